namespace CucumberIdle.Game;

/// <summary>The local reminders the play screen reserves when the player leaves.</summary>
public interface IReminders
{
    /// <summary>Removes every reminder reserved so far.</summary>
    void RemoveAll();

    /// <summary>Reserves one reminder; <paramref name="delay"/> from now.</summary>
    void Reserve(string title, string text, TimeSpan delay, string icon);
}

/// <summary>No reminder service: nothing is reserved.</summary>
public sealed class NoReminders : IReminders
{
    public void RemoveAll() { }
    public void Reserve(string title, string text, TimeSpan delay, string icon) { }
}
