namespace CucumberIdle.Game;

/// <summary>
/// What a desktop player does with a shared picture and text, offered by the share panel. A target
/// the machine cannot serve says so through its Can… property and its button is hidden. Every
/// operation runs off the frame thread and its task never faults.
/// </summary>
public interface IShareTargets
{
    bool CanSavePicture { get; }
    bool CanCopyText { get; }
    bool CanOpenFolder { get; }

    /// <summary>Copies the picture into the player's pictures folder; the saved file's path, or null.</summary>
    Task<string?> SavePictureAsync(string imagePath);

    Task<bool> CopyTextAsync(string text);

    /// <summary>Shows the folder in the file manager.</summary>
    Task<bool> OpenFolderAsync(string folder);
}
