namespace CucumberIdle.Game;

/// <summary>The application's persistent data folder, where the share screenshot is written.</summary>
public sealed record PersistentDataFolder(string Path);
