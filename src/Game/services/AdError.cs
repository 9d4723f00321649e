namespace CucumberIdle.Game;

/// <summary>Why the rewarded video service could not prepare or show a video.</summary>
public enum AdError
{
    Unknown,
    /// <summary>Initialise was not called, or with no placement.</summary>
    NotInitialized,
    /// <summary>No video is available for the placement now.</summary>
    NoFill,
    NetworkUnavailable,
    /// <summary>Show was asked for while no video was ready.</summary>
    NotReady,
    /// <summary>A video is already on screen.</summary>
    AlreadyShowing,
    InternalError,
}
