namespace CucumberIdle.Game;

/// <summary>
/// Something drawn over the play screen that Esc closes as its own close control would: a screen, a
/// pop-up, a panel, a result window. The play screen has none, so Esc never leaves it.
/// </summary>
public interface IClosesOnEscape
{
    void CloseOnEscape();
}

/// <summary>A screen with a list whose selection the arrow keys move.</summary>
public interface IMovesSelection
{
    /// <summary>Moves the selection by columns (<paramref name="dx"/>) and rows (<paramref name="dy"/>, down is positive).</summary>
    void MoveSelection(int dx, int dy);
}
