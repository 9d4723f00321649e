/*
 * Shows the harvest total, the money and the offered relics, and derives the buff sums from those
 * relics. CacheWidgets has to run before the stack counter or the fever panel is refreshed,
 * because those write through the fields it fills. RefreshRelicImages sets the sums that
 * NormalInterval, StackCapacity and GetOrb work from, so a changed relic slot has no effect on
 * them until it runs again.
 */
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

public partial class PlayManager
{
    private readonly StringBuilder totalBuilder = new(16);
    private readonly StringBuilder moneyBuilder = new(32);

    private void CacheWidgets()
    {
        stackText = TextOf(textStack);
        ferverLevelTextWidget = TextOf(ferverLevelText);
        ferverTimeTextWidget = TextOf(ferverTimeText);
        ferverAnimator = ferverButton.GetComponent<Animator>()
            ?? throw new InvalidOperationException("The fever button has no animator.");
    }

    private static Text TextOf(GameObject o) =>
        o.GetComponent<Text>() ?? throw new InvalidOperationException($"'{o.Path}' has no text widget.");

    /// <summary>The harvested total, grouped by thousands.</summary>
    public void RefreshCucumbersText()
    {
        totalBuilder.Clear();
        NumberText.AppendGrouped(totalBuilder, GameManager.cucumbers);
        TextOf(textTotal).SetValue(totalBuilder);
    }

    /// <summary>The money, grouped by thousands, in full even past the 32-bit range.</summary>
    public void RefreshMoneyText()
    {
        moneyBuilder.Clear();
        NumberText.AppendGrouped(moneyBuilder, GameManager.money);
        TextOf(textMoney).SetValue(moneyBuilder);
    }

    /// <summary>Shows the offered relics on the two figures and rebuilds the buff sums from them.</summary>
    public void RefreshRelicImages()
    {
        var left = GameManager.GetRelicById(GameManager.equipmentRelicLeft);
        var right = GameManager.GetRelicById(GameManager.equipmentRelicRight);
        ShowRelic(leftRelicObject, left);
        ShowRelic(rightRelicObject, right);

        // AddBuff only adds, so without this reset every refresh would count the same relics once
        // more.
        buffSpeedRate = 0f;
        buffAmountRate = 0f;
        buffStackUnit = 0;
        AddBuff(left);
        AddBuff(right);
    }

    private void ShowRelic(GameObject target, RelicModel? relic)
    {
        if (relic == null)
        {
            target.SetActive(false);
            return;
        }
        target.SetActive(true);
        var image = target.GetComponent<Image>() ?? throw new InvalidOperationException($"'{target.Path}' has no image.");
        // Cleared first, so a load that throws leaves no picture of the previous relic.
        image.Sprite = null;
        image.Sprite = World.Assets.Sprite(relic.asset);
    }

    /// <summary>
    /// Fever relics match no case here; FerverSeconds reads their buff from the relic itself.
    /// </summary>
    private void AddBuff(RelicModel? relic)
    {
        if (relic == null) return;
        switch (relic.buff_type)
        {
            case Constants.BUFF_TYPES.AMOUNT: buffAmountRate += relic.buff; break;
            case Constants.BUFF_TYPES.SPEED: buffSpeedRate += relic.buff; break;
            // Each buff is cut to a whole number before adding: two relics of 1.5 give 2, not 3.
            case Constants.BUFF_TYPES.STACK: buffStackUnit += (int)relic.buff; break;
        }
    }

    /// <summary>The glow behind each figure's relic follows the stored slot, found or not.</summary>
    public void RefreshRelicParticle()
    {
        // Slot id 0 counts as empty.
        leftRelicParticle.SetActive(GameManager.equipmentRelicLeft != 0);
        rightRelicParticle.SetActive(GameManager.equipmentRelicRight != 0);
    }
}
