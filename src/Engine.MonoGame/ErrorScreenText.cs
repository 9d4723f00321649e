namespace CucumberIdle.Engine.MonoGame;

/// <summary>The words of the screen that replaces a failed game.</summary>
/// <param name="Heading">Above the advice, when a frame failed.</param>
/// <param name="Advice">What the player can do about a failed frame.</param>
/// <param name="CannotStartHeading">Above the caller's own description of a failure the player can act on.</param>
/// <param name="LogLabel">Before the log file's path.</param>
public sealed record ErrorScreenText(string Heading, string Advice, string CannotStartHeading, string LogLabel)
{
    /// <summary>Plain English, for a caller that gives none of its own.</summary>
    public static readonly ErrorScreenText Plain = new(
        "Something went wrong",
        "Progress up to the last save is kept.\nClose the game and start it again.",
        "The game could not start",
        "Log:");
}
