using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>What the player reads when the save folder can be neither written nor read: the cause, the place, and that nothing was changed.</summary>
public static class SaveFolderMessage
{
    public static string For(StoreFault fault, string path)
    {
        var cause = fault switch
        {
            StoreFault.DiskFull => "ディスクがいっぱいです。空きを作ってから、もう一度起動してください。",
            StoreFault.ReadOnly => "保存先が読み取り専用になっています。",
            StoreFault.NoPermission => "保存先を読み書きする権限がありません。",
            StoreFault.Locked => "ほかのプログラムがセーブデータを使っています。そのプログラムを閉じてから、もう一度起動してください。",
            StoreFault.NotAFile => "ファイルがあるべき場所にフォルダーがあります。",
            _ => "ディスクの読み書きに失敗しました。",
        };
        return "セーブデータを読みこめないため、ゲームを始められません。\n\n原因：" + cause + "\n場所：" + path +
               "\n\nファイルはどれも、見つけたときのままにしてあります。";
    }
}
