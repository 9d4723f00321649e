namespace CucumberIdle.Engine;

/// <summary>The keys the game listens to; the host maps its own key codes onto these.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    F,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Key presses, queued by the host as they happen and seen by the components during the next frame:
/// a press and release between two frames still counts once.
/// </summary>
public sealed class KeyInput
{
    private readonly List<Key> queued = new(8);
    private readonly List<Key> pressed = new(8);

    /// <summary>Queues a press for the next frame.</summary>
    public void QueuePress(Key key) => queued.Add(key);

    /// <summary>The keys pressed since the last frame, in order.</summary>
    public IReadOnlyList<Key> Pressed => pressed;

    /// <summary>Whether the key was pressed since the last frame.</summary>
    public bool WasPressed(Key key)
    {
        for (int i = 0; i < pressed.Count; i++)
        {
            if (pressed[i] == key) return true;
        }
        return false;
    }

    internal void BeginFrame()
    {
        pressed.Clear();
        if (queued.Count == 0) return;
        pressed.AddRange(queued);
        queued.Clear();
    }
}
