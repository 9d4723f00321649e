namespace CucumberIdle.Game;

/// <summary>A sharing service is missing part of its configuration; the message says which.</summary>
public sealed class ShareConfigurationException(string message) : InvalidOperationException(message);
