namespace CucumberIdle.Engine.MonoGame;

/// <summary>The window or its GL context could not be created (no display, no GL driver).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message, Exception? inner = null) : base(message, inner) { }
}
