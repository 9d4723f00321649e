using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// A small banner while the disk refuses the save (full, read-only): play goes on in memory and the
/// store keeps retrying, but the player should know that progress is not being kept.
/// </summary>
public sealed class SaveBanner : Component
{
    public const string Message = "セーブできていません。ディスクの空きを確認してください。\n（あそびはそのまま続けられます）";

    public GameObject banner = null!;

    protected override void Update()
    {
        bool failing = World.Store.IsSaveFailing;
        if (banner.ActiveSelf != failing) banner.SetActive(failing);
    }
}
