using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>What the player reads when the save folder can be neither written nor read: the cause, the place, and that nothing was changed.</summary>
public static class SaveFolderMessage
{
    // Broken by hand at phrase ends: the message window is narrow, about eighteen characters a line.
    public static string For(StoreFault fault, string path)
    {
        var cause = fault switch
        {
            StoreFault.DiskFull => "ディスクがいっぱいです。\n空きを作ってから、\nもう一度起動してください。",
            StoreFault.ReadOnly => "保存先が読み取り専用に\nなっています。",
            StoreFault.NoPermission => "保存先を読み書きする\n権限がありません。",
            StoreFault.Locked => "ほかのプログラムが\nセーブデータを使っています。\nそのプログラムを閉じてから、\nもう一度起動してください。",
            StoreFault.NotAFile => "ファイルがあるべき場所に\nフォルダーがあります。",
            _ => "ディスクの読み書きに\n失敗しました。",
        };
        return "セーブデータを読みこめないため、\nゲームを始められません。\n\n【原因】\n" + cause + "\n\n【場所】\n" + path +
               "\n\nファイルはどれも、\n見つけたときのままにしてあります。";
    }
}
