using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// A small banner while the disk refuses the save (full, read-only, not ours to write): play goes on
/// in memory and the store keeps retrying, but the player should know that progress is not being
/// kept, and why, so that they can do something about it.
/// </summary>
public sealed class SaveBanner : Component
{
    private const string PlayOn = "\n（あそびはそのまま続けられます）";

    public GameObject banner = null!;
    public Text text = null!;

    private StoreFault shown;

    /// <summary>The banner's words for each cause.</summary>
    public static string MessageFor(StoreFault fault) => fault switch
    {
        StoreFault.DiskFull => "セーブできていません：ディスクがいっぱいです。\n空きができしだい、自動でセーブします" + PlayOn,
        StoreFault.ReadOnly => "セーブできていません：保存先が読み取り専用です。" + PlayOn,
        StoreFault.NoPermission => "セーブできていません：保存先に書きこむ権限がありません。" + PlayOn,
        StoreFault.Locked => "セーブできていません：ほかのプログラムがセーブデータを使っています。" + PlayOn,
        StoreFault.NotAFile => "セーブできていません：セーブデータの場所にフォルダーがあります。" + PlayOn,
        _ => "セーブできていません：ディスクの読み書きに失敗しています。" + PlayOn,
    };

    protected override void Update()
    {
        var fault = World.Store.SaveFault;
        if (fault == shown) return;
        shown = fault;
        if (fault != StoreFault.None) text.Value = MessageFor(fault);
        banner.SetActive(fault != StoreFault.None);
    }
}
