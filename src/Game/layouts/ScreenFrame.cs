using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// What every screen opened over the play field shares: its canvas with the dimmed backdrop, the
/// panel, the title plate at the panel's top, and (when asked for) the money plate and the close
/// button at the panel's foot. A screen's layout builds this first and fills the panel.
/// </summary>
public sealed class ScreenFrame
{
    public const string CloseLabel = "とじる";
    public const float TitlePlateHeight = 84f;
    public const float CloseWidth = 300f;
    public const float CloseHeight = 88f;
    public const int CanvasOrder = 10;

    private ScreenFrame(GameObject canvas, GameObject panel)
    {
        Canvas = canvas;
        Panel = panel;
    }

    /// <summary>The screen's canvas ("Canvas").</summary>
    public GameObject Canvas { get; }

    /// <summary>The panel ("Canvas/Panel") that the screen's own widgets go on.</summary>
    public GameObject Panel { get; }

    /// <summary>Half the panel's height: the panel spans -Top..Top around its centre.</summary>
    public float Top => Panel.Size.Y / 2f;

    /// <summary>The height just under the title plate, where a screen's content may start.</summary>
    public float BelowTitle => Top - 26f - TitlePlateHeight;

    /// <summary>The height just over the close button, where a screen's content must end.</summary>
    public float AboveClose => -Top + 26f + CloseHeight;

    public static ScreenFrame Build(Scene scene, string title, float width, float height, float y = 0f, int order = CanvasOrder)
    {
        var canvas = Ui.Canvas(scene, "Canvas", "ui_sl", order);
        Ui.Blocker(canvas, "Blocker");
        var panel = Ui.Panel(canvas, "Panel", Art.Panel, 0, y, width, height, 40).GameObject;
        var frame = new ScreenFrame(canvas, panel);
        float plateWidth = Math.Min(420f, width - 200f);
        var plate = Ui.Panel(panel, "TitlePlate", Art.PanelHud, 0, frame.Top - 18f - TitlePlateHeight / 2f, plateWidth, TitlePlateHeight, 30, raycast: false).GameObject;
        Ui.Outlined(Ui.Text(plate, "Title", title, 0, 0, plateWidth - 30f, 70, 40, Color.White), 3);
        return frame;
    }

    /// <summary>The money plate just under the title; returns its "MoneyText".</summary>
    public Text MoneyPlate() => Ui.MoneyPlate(Panel, BelowTitle - 52f);

    /// <summary>The close button at the panel's foot ("Canvas/Panel/CloseButton").</summary>
    public Button CloseButton(Action onClick) => Ui.CloseButton(Panel, 0, -Top + 18f + CloseHeight / 2f, onClick);
}
