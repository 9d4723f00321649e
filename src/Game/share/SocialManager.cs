/*
 * Captures the screen to a PNG in the data folder, checks for the file once a frame, then hands
 * the text and the picture's path to the share panel. A missing folder, capture or file ends the
 * routine with a log entry and a message instead.
 */
using System.Collections;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Shares a screenshot with a text and the game's hashtags through the share panel.</summary>
public class SocialManager : Component
{
    public const string ImageFileName = "image.png";
    public const string HashTags = " #vorna #Drellum ";
    /// <summary>How long the share waits for the screenshot file before it gives up.</summary>
    public const float ScreenshotWaitSeconds = 5f;
    public const string ScreenshotFailedMessage = "スクリーンショットを\nつくれませんでした。";

    /// <summary>Starts the sharing routine on this object; returns at once.</summary>
    public void Share(string postMessage) => StartRoutine(ShareRoutine(postMessage));

    private IEnumerator ShareRoutine(string postMessage)
    {
        var folder = Platform.DataFolder;
        var capture = World.ScreenCapture;
        if (folder == null || capture == null)
        {
            Log.Warning("Share: this host has no data folder or no screen to capture.");
            Tell(ScreenshotFailedMessage);
            yield break;
        }
        string imagePath = folder + "/" + ImageFileName;
        // A picture left by an earlier share would satisfy the wait below at once.
        if (File.Exists(imagePath)) File.Delete(imagePath);

        var written = capture.CaptureToPngAsync(imagePath);
        double giveUpAt = World.Time + ScreenshotWaitSeconds;
        while (!File.Exists(imagePath))
        {
            // A failed capture ends the wait early; otherwise a wait begun at 12 s gives up at 17
            // s.
            if (written.IsFaulted || World.Time >= giveUpAt)
            {
                var why = written.IsFaulted ? written.Exception!.GetBaseException().Message : $"not written within {ScreenshotWaitSeconds} s";
                Log.Warning($"Share: the screenshot {imagePath} is missing ({why}); the share is given up.");
                Tell(ScreenshotFailedMessage);
                yield break;
            }
            yield return null;
        }

        // The spaces around the tags keep them apart from the text and the page address.
        postMessage += HashTags + Platform.ShareSettings.GamePage;
        SharePanel.Show(postMessage, "", imagePath);
    }

    /// <summary>
    /// Before DialogManager.init, opening a dialog would throw, so the message is skipped.
    /// </summary>
    private static void Tell(string message)
    {
        if (DialogManager.IsInitialized) DialogManager.showOkOnly(message, null);
    }
}
