using CucumberIdle.Engine.Sqlite;

namespace CucumberIdle.Desktop;

/// <summary>What the player is told when a file is refused for an import; nothing has changed then.</summary>
public static class SaveImportMessages
{
    public static string Refused(SaveFileProblem problem, string file) => problem switch
    {
        SaveFileProblem.Missing => $"{file} が見つかりません。",
        SaveFileProblem.Unreadable => $"{file} を読めません（権限やフォルダ名を確認してください）。",
        SaveFileProblem.NotADatabase => $"{file} はセーブファイルではありません。",
        SaveFileProblem.Damaged => $"{file} はこわれているため、読み込めません。",
        _ => $"{file} には このゲームのセーブが入っていません。",
    } + "いまのセーブはそのままです。";

    public static string Invalid(string file, IReadOnlyList<string> problems) =>
        $"{file} のセーブには読めない値があるため、読み込めません。いまのセーブはそのままです。\n" + string.Join("\n", problems);
}
