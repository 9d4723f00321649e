using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The new-character pop-up's close control.</summary>
public class PopupManager : Component, IClosesOnEscape
{
    public GameObject parentObj = null!;

    /// <summary>Opens the touch lock, opens the clear screen once the game is cleared, and goes.</summary>
    public void Close()
    {
        GameManager.isEnableTouch = true;
        if (GameManager.isGameCleared) GameManager.LoadScene(CompleteManager.SceneName);
        World.Destroy(parentObj);
    }

    public void CloseOnEscape() => Close();
}
