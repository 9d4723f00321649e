/*
 * Registers and builds the share panel as a template, so it can be opened over whichever screen is
 * showing. Build fills the root object it is given with a backdrop, the panel, the picture and
 * text frames, a status line and the buttons, then attaches a SharePanel holding references to the
 * parts that change. The buttons call that component through a captured variable, which is
 * assigned in the last step.
 */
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

    public static void Register(World world) => world.RegisterTemplate(SharePanel.PrefabPath, Build);

    public static void Build(GameObject root)
    {
        // Over the screens (order 10 to 20), under the dialogs, which it may open.
        UiTemplates.FullScreen(root, "ui_sl", 50);
        Ui.Blocker(root, "Blocker", 0.7f);
        var panel = Ui.Panel(root, "Panel", Art.Panel, 0, 0, 660, 1000, 40).GameObject;
        // The 500 here and at the close button is half the panel's height of 1000, so a new height
        // must change both. The plate's centre is 500 - 18 - 42 = 440, which leaves 18 above it.
        var plate = Ui.Panel(panel, "TitlePlate", Art.PanelHud, 0, 500 - 18 - ScreenFrame.TitlePlateHeight / 2, 300, ScreenFrame.TitlePlateHeight, 30, raycast: false).GameObject;
        Ui.Outlined(Ui.Text(plate, "Title", Title, 0, 0, 270, 70, 40, Color.White), 3);

        // The screen is portrait: a 9:16 frame shows the whole picture.
        var frame = Ui.Panel(panel, "PictureFrame", Art.PanelInner, -150, 110, 290, 500, 28, raycast: false).GameObject;
        // The image has no sprite yet; SharePanel gets the component to show the screenshot in. At
        // 270 by 480 it leaves a margin of 10 inside the frame on each side.
        var picture = Ui.Rect(frame, "Picture", 0, 0, 270, 480).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        var textFrame = Ui.Panel(panel, "TextFrame", Art.PanelCell, 155, 110, 290, 500, 28, raycast: false).GameObject;
        var message = Ui.Text(textFrame, "MessageText", "", 0, 0, 250, 460, 26, align: TextAlign.UpperLeft);
        message.LineSpacing = 1.35f;

        var status = Ui.Text(panel, "StatusText", "", 0, -175, 600, 56, Ui.MinTextSize, Ui.Caption);
        // A long message is drawn smaller to stay within the 600 by 56 box, between the frames and
        // the buttons.
        status.ShrinkToFit = true;

        SharePanel manager = null!;
        // Two a row; a button the machine cannot serve is hidden and the others close up.
        var buttons = Ui.Rect(panel, "Buttons", 0, -300, 600, 200);
        // Two cells of 284 and a gap of 16 take 584 of the 600 width; two rows of 86 and a gap of
        // 14 take 186 of the 200 height.
        buttons.AddComponent(new GridLayout { Columns = 2, CellSize = new System.Numerics.Vector2(284, 86), CellSpacing = new System.Numerics.Vector2(16, 14) });
        var save = Wide(buttons, "SaveButton", SaveLabel, Art.ButtonWideGreen, () => manager.ClickSave());
        var copy = Wide(buttons, "CopyButton", CopyLabel, Art.ButtonWideGreen, () => manager.ClickCopy());
        var folder = Wide(buttons, "FolderButton", FolderLabel, Art.ButtonWideGreen, () => manager.ClickOpenFolder());
        var post = Wide(buttons, "PostButton", PostLabel, Art.ButtonWide, () => manager.ClickPost());
        Ui.CloseButton(panel, 0, -500 + 18 + ScreenFrame.CloseHeight / 2, () => manager.Close());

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

    /// <summary>
    /// The position is 0, 0 because the grid places the button, and the size repeats the grid's
    /// CellSize, so change both together. The GameObject is returned so that SharePanel can switch
    /// the whole button on or off.
    /// </summary>
    private static GameObject Wide(GameObject parent, string name, string label, string sprite, Action onClick) =>
        Ui.WithPressLook(Ui.Button(parent, name, sprite, 0, 0, 284, 86, onClick, label, 28, sliced: true)).GameObject;
}
