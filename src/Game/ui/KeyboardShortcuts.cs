using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The keyboard: Esc closes the topmost thing (a dialog answers Cancel where it has one), Enter and
/// Space answer a dialog's OK, 1–6 open the screens in the order of the play screen's buttons, F asks
/// for a fever, and the arrows move a list's selection. Keys wait while the loading overlay is on top.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    protected override void Update()
    {
        var pressed = World.Keys.Pressed;
        for (int i = 0; i < pressed.Count; i++) Handle(pressed[i]);
    }

    private void Handle(Key key)
    {
        var (dialog, blocked, top) = Topmost();
        if (blocked) return;
        if (dialog)
        {
            bool hasCancel = DialogManager.cancelBtnGroup is { ActiveSelf: true };
            if (key == Key.Escape) (hasCancel ? DialogManager.cancelBtn : DialogManager.okBtn)?.Click();
            else if (key is Key.Enter or Key.Space) DialogManager.okBtn?.Click();
            return;
        }
        switch (key)
        {
            case Key.Escape:
                top?.CloseOnEscape();
                break;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                var list = top is Component c ? FindInScene<IMovesSelection>(c.GameObject) : null;
                list?.MoveSelection(key == Key.Left ? -1 : key == Key.Right ? 1 : 0, key == Key.Up ? -1 : key == Key.Down ? 1 : 0);
                break;
            case >= Key.Digit1 and <= Key.Digit6 or Key.F:
                if (top != null) break;
                var play = World.Find(PlayManager.ObjectName)?.GetComponent<PlayManager>();
                if (play == null) break;
                if (key == Key.F) play.ClickFerverButton();
                else play.ClickNavigation(key - Key.Digit1);
                break;
        }
    }

    /// <summary>
    /// What the keys reach, looking down the drawing order from the top: a dialog, the loading
    /// overlay (which holds every key back), or the closable thing that owns the topmost picture.
    /// </summary>
    private (bool Dialog, bool Blocked, IClosesOnEscape? Closable) Topmost()
    {
        var dialog = DialogManager.isAlreadyLoaded ? DialogManager.dialog : null;
        var loading = LoadingManager.loading;
        var items = World.DrawList.Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var o = items[i].Graphic.GameObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (dialog != null && IsWithin(o, dialog)) return (true, false, null);
            if (loading != null && IsWithin(o, loading)) return (false, true, null);
            var closable = o.GetComponentInParent<IClosesOnEscape>() ?? FindInScene<IClosesOnEscape>(o);
            if (closable != null) return (false, false, closable);
        }
        return (false, false, null);
    }

    private static bool IsWithin(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, root)) return true;
        }
        return false;
    }

    /// <summary>A screen's controller sits on a root of its own beside the pictures: look among the scene's roots.</summary>
    private static T? FindInScene<T>(GameObject o) where T : class
    {
        var roots = o.Scene?.Roots;
        if (roots == null) return null;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed && roots[i].GetComponent<T>() is { } found) return found;
        }
        return null;
    }
}
