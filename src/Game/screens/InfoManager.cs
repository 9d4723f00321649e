using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The help screen: a page to read, and a close button.</summary>
public class InfoManager : Component, IClosesOnEscape
{
    public const string SceneName = "InfoScene";

    public void CloseScene() => GameManager.UnloadScene(SceneName);

    public void CloseOnEscape() => CloseScene();
}
