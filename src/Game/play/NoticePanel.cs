using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// A small panel over the play field that tells the player something without asking anything:
/// what happened while they were away, or that the computer's clock is behind. A click anywhere
/// closes it; the play field goes on underneath, and a dialog opened after it stays on top.
/// </summary>
public sealed class NoticePanel : Component, IPointerClickHandler, IClosesOnEscape
{
    public const string TitlePath = "Panel/Title";
    public const string BodyPath = "Panel/Body";

    public Text title = null!;
    public Text body = null!;

    public void Show(string heading, string text)
    {
        title.Value = heading;
        body.Value = text;
    }

    public void OnPointerClick(PointerEvent e) => Close();

    public void CloseOnEscape() => Close();

    public void Close()
    {
        if (!GameObject.IsDestroyed) World.Destroy(GameObject);
    }
}
