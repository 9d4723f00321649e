namespace CucumberIdle.Game;

/// <summary>The loading overlay shown while a video is fetched.</summary>
public static partial class LoadingManager
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Prepares the overlay when the game manager is created.</summary>
    public static void init() => IsInitialized = true;
}
