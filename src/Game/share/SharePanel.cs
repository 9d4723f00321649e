using System.Collections;
using CucumberIdle.Engine;
using TweetWithScreenShot;

namespace CucumberIdle.Game;

/// <summary>
/// The share layer of a desktop, which has no share sheet of its own: the picture and the text,
/// and what a player does with them there (save the picture, copy the text, open the folder it
/// was saved in, post it). A target the machine cannot serve has no button.
/// </summary>
public class SharePanel : Component, IClosesOnEscape
{
    public const string PrefabPath = "Prefabs/SharePanel";
    public const string SavedMessage = "ほぞんしました：";
    public const string SaveFailedMessage = "がぞうを ほぞんできませんでした。";
    public const string CopiedMessage = "テキストを コピーしました。";
    public const string CopyFailedMessage = "コピーできませんでした。";
    public const string FolderFailedMessage = "フォルダを ひらけませんでした。";

    public Image picture = null!;
    public Text messageText = null!;
    public Text statusText = null!;
    public GameObject saveButton = null!;
    public GameObject copyButton = null!;
    public GameObject folderButton = null!;
    public GameObject postButton = null!;

    private static SharePanel? current;

    /// <summary>The panel on screen in the current world, if one is open (a world left behind by a test or a restart has none).</summary>
    public static SharePanel? Current =>
        current != null && !current.IsDestroyed && World.HasCurrent && ReferenceEquals(current.World, World.Current) ? current : null;

    public string Text { get; private set; } = "";
    public string ImagePath { get; private set; } = "";
    /// <summary>Where the picture was saved by the save button, once it has been.</summary>
    public string? SavedPath { get; private set; }

    /// <summary>Opens the panel over everything for this text and picture (the address is not used on a desktop); one still open goes first.</summary>
    public static SharePanel Show(string text, string url, string imagePath)
    {
        var world = World.Current;
        Current?.Close();
        var root = world.Instantiate(PrefabPath, null);
        var panel = root.GetComponent<SharePanel>() ?? throw new InvalidOperationException($"'{PrefabPath}' has no share panel.");
        panel.Open(text, imagePath);
        current = panel;
        return panel;
    }

    private void Open(string text, string imagePath)
    {
        Text = text;
        ImagePath = imagePath;
        messageText.Value = text;
        statusText.Value = "";
        picture.Sprite = World.Assets.FileSprite(imagePath);
        var targets = Platform.ShareTargets;
        saveButton.SetActive(targets.CanSavePicture);
        copyButton.SetActive(targets.CanCopyText);
        folderButton.SetActive(false);
        postButton.SetActive(true);
    }

    public void ClickSave()
    {
        var targets = Platform.ShareTargets;
        StartRoutine(Await(targets.SavePictureAsync(ImagePath), saved =>
        {
            if (saved == null)
            {
                statusText.Value = SaveFailedMessage;
                return;
            }
            SavedPath = saved;
            // The file's name says enough; the folder opens with the button that now appears.
            statusText.Value = SavedMessage + Path.GetFileName(saved);
            folderButton.SetActive(targets.CanOpenFolder);
        }));
    }

    public void ClickCopy()
    {
        var targets = Platform.ShareTargets;
        StartRoutine(Await(targets.CopyTextAsync(Text), ok => statusText.Value = ok ? CopiedMessage : CopyFailedMessage));
    }

    public void ClickOpenFolder()
    {
        var targets = Platform.ShareTargets;
        var folder = SavedPath != null ? Path.GetDirectoryName(SavedPath) : null;
        if (folder == null) return;
        StartRoutine(Await(targets.OpenFolderAsync(folder), ok =>
        {
            if (!ok) statusText.Value = FolderFailedMessage;
        }));
    }

    /// <summary>Closes the panel and posts the screen behind it.</summary>
    public void ClickPost()
    {
        Close();
        // The manager's object outlives this panel, which is gone by the end of this frame.
        var manager = TweetManager.Instance;
        manager.StartRoutine(WaitAFrameThenPost());
    }

    public void Close()
    {
        if (current == this) current = null;
        if (!GameObject.IsDestroyed) World.Destroy(GameObject);
    }

    public void CloseOnEscape() => Close();

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    private static IEnumerator WaitAFrameThenPost()
    {
        // The capture must not show the panel that was just closed.
        yield return null;
        yield return TweetManager.TweetWithScreenShot("");
    }

    private static IEnumerator Await<T>(Task<T> task, Action<T> then)
    {
        yield return new WaitForTask(task);
        then(task.Result);
    }
}
