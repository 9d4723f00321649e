namespace CucumberIdle.Game;

/// <summary>The modal dialog service.</summary>
public static partial class DialogManager
{
    /// <summary>Whether <see cref="init"/> has prepared the service.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Prepares the service when the game manager is created.</summary>
    public static void init() => IsInitialized = true;
}
