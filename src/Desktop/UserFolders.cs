namespace CucumberIdle.Desktop;

/// <summary>The folders the desktop names for the player's files (xdg-user-dir), with the usual fallbacks.</summary>
public static class UserFolders
{
    private static readonly CommandOptions Query = new(TimeSpan.FromSeconds(5));

    /// <summary>
    /// The folder the desktop names for <paramref name="kind"/> ("PICTURES", "DOCUMENTS"), or
    /// <paramref name="fallback"/> under the home folder (the home folder itself when none is given).
    /// </summary>
    public static string Find(ICommandRunner runner, string home, string kind, string? fallback = null)
    {
        var usual = fallback == null ? home : Path.Combine(home, fallback);
        var result = runner.Run("xdg-user-dir", [kind], Query);
        if (result is not { ExitCode: 0 }) return usual;
        var named = result.Output.Trim();
        // Without such a folder set up, the tool answers with the home folder itself.
        if (named.Length == 0 || !Path.IsPathRooted(named) || named.IndexOfAny(['\n', '\0']) >= 0) return usual;
        if (Path.TrimEndingDirectorySeparator(Path.GetFullPath(named)) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home))) return usual;
        return named;
    }
}
