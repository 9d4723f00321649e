using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>One relic in the relic screen's list; a click on an owned relic selects it.</summary>
public class RelicCell : Component, IPointerClickHandler
{
    public RelicModel relic = null!;
    public RelicManager relicManager = null!;

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Selects the cell's relic if the player owns it; a locked relic does nothing.</summary>
    public void Click()
    {
        if (relic == null || relicManager == null) return;
        if (GameManager.relicUnlockList.TryGetValue(relic.id, out bool unlocked) && unlocked)
            relicManager.SetRelicInfo(relic);
    }
}
