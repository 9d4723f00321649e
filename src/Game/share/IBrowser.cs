namespace CucumberIdle.Game;

/// <summary>The system browser, to open a web address outside the game.</summary>
public interface IBrowser
{
    /// <summary>Hands the address to the browser; false when there is no browser to hand it to.</summary>
    bool Open(string address);
}
