using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The share panel: the screenshot on the left, the text beside it, a button a target below, and close.</summary>
public static class SharePanelLayout
{
    public const string Title = "シェア";
    public const string SaveLabel = "がぞうを ほぞん";
    public const string CopyLabel = "テキストを コピー";
    public const string FolderLabel = "フォルダを ひらく";
    public const string PostLabel = "とうこうする";
    public const string CloseLabel = "とじる";

    public static void Register(World world) => world.RegisterTemplate(SharePanel.PrefabPath, Build);

    public static void Build(GameObject root)
    {
        UiTemplates.FullScreen(root, "ui_sl", 50);
        Ui.Blocker(root, "Blocker", 0.7f);
        var panel = Ui.Panel(root, "Panel", Art.Panel, 0, 0, 660, 1000, 40).GameObject;
        var titlePlate = Ui.Panel(panel, "TitlePlate", Art.PanelHud, 0, 430, 300, 84, 30, raycast: false).GameObject;
        Outlined(Ui.Text(titlePlate, "Title", Title, 0, 0, 280, 70, 40, Color.White), 3);

        // The screen is portrait: a 9:16 frame shows the whole picture.
        var frame = Ui.Panel(panel, "PictureFrame", Art.PanelInner, -150, 130, 290, 500, 28, raycast: false).GameObject;
        var picture = Ui.Rect(frame, "Picture", 0, 0, 270, 480).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        var textFrame = Ui.Panel(panel, "TextFrame", Art.PanelCell, 155, 130, 290, 500, 28, raycast: false).GameObject;
        var message = Ui.Text(textFrame, "MessageText", "", 0, 0, 250, 460, 24, align: TextAlign.UpperLeft);
        message.LineSpacing = 1.35f;

        var status = Ui.Text(panel, "StatusText", "", 0, -150, 600, 56, 22, Color.Hex("#7a5a3a"));

        SharePanel manager = null!;
        var buttons = Ui.Rect(panel, "Buttons", 0, -280, 600, 200);
        var save = WideButton(buttons, "SaveButton", -150, 50, SaveLabel, Art.ButtonWideGreen, () => manager.ClickSave());
        var copy = WideButton(buttons, "CopyButton", 150, 50, CopyLabel, Art.ButtonWideGreen, () => manager.ClickCopy());
        var folder = WideButton(buttons, "FolderButton", -150, -55, FolderLabel, Art.ButtonWideGreen, () => manager.ClickOpenFolder());
        var post = WideButton(buttons, "PostButton", 150, -55, PostLabel, Art.ButtonWide, () => manager.ClickPost());
        WideButton(panel, "CloseButton", 0, -435, CloseLabel, Art.ButtonWide, () => manager.Close(), 260);

        manager = root.AddComponent(new SharePanel
        {
            picture = picture,
            messageText = message,
            statusText = status,
            saveButton = save,
            copyButton = copy,
            folderButton = folder,
            postButton = post,
        });
    }

    private static GameObject WideButton(GameObject parent, string name, float x, float y, string label, string sprite, Action onClick, float w = 280)
    {
        var button = Ui.WithPressLook(Ui.Button(parent, name, sprite, x, y, w, 90, onClick, label, 28, sliced: true));
        var text = button.GameObject.FindOrThrow("Text").GetComponent<Text>()!;
        text.Color = Ui.Paper;
        Outlined(text, 3);
        return button.GameObject;
    }

    private static void Outlined(Text text, int width)
    {
        text.OutlineColor = Ui.Ink;
        text.OutlineWidth = width;
    }
}
