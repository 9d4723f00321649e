namespace CucumberIdle.Desktop;

/// <summary>Where the game keeps its save, log and window placement on this machine.</summary>
public static class DataFolder
{
    /// <summary>The folder's name under the user's data home.</summary>
    public const string Name = "cucumber-idle";

    /// <summary>The environment variable that names another folder (tests, a second save).</summary>
    public const string OverrideVariable = "CUCUMBER_IDLE_DATA_DIR";

    /// <summary>
    /// <c>CUCUMBER_IDLE_DATA_DIR</c> if set, else <c>$XDG_DATA_HOME/cucumber-idle</c>, else
    /// <c>~/.local/share/cucumber-idle</c>.
    /// </summary>
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Resolve(Func<string, string?> env, string home)
    {
        var own = env(OverrideVariable);
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        return Path.Combine(DataHome(env, home), Name);
    }

    /// <summary>The user's data home: <c>$XDG_DATA_HOME</c> if absolute, else <c>~/.local/share</c>.</summary>
    public static string DataHome(Func<string, string?> env, string home)
    {
        // The base-directory convention says relative values are to be ignored.
        var xdg = env("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
