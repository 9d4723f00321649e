/*
 * Sells upgrades against the player's money and shows what each track costs and does now. Awake
 * finds the play screen, takes each track's highest level from its table and draws all the texts.
 * A purchase goes through Buy, which changes the static money and level in GameManager; the caller
 * then redraws this screen and the play screen's money and saves. Levels count from 1, so row
 * level - 1 of a table holds both the current effect and the price of the next level.
 */
using System.Globalization;
using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The upgrade screen: money buys the next level of the speed, money and stack tracks.</summary>
public class StrengthenManager : Component, IClosesOnEscape
{
    public const string SceneName = "StrengthenScene";

    public PlayManager playManager = null!;
    public GameObject moneyText = null!;
    public GameObject speedLevelText = null!;
    public GameObject speedLevelAmountText = null!;
    public GameObject moneyLevelText = null!;
    public GameObject moneyLevelAmountText = null!;
    public GameObject stackLevelText = null!;
    public GameObject stackLevelAmountText = null!;
    /// <summary>
    /// Row counts of the three tables, filled in by Awake. A level equal to its count is on the
    /// last row and has nothing left to buy.
    /// </summary>
    public int maxSpeedLevel;
    public int maxMoneyLevel;
    public int maxStackLevel;

    /// <summary>The three buy buttons, for their look: bright while the next level can be bought. Set by the layout.</summary>
    public Button? speedButton, moneyButton, stackButton;

    /// <summary>What each track does at its level, under its name. Set by the layout.</summary>
    public GameObject? speedEffectText, moneyEffectText, stackEffectText;

    protected override void Awake()
    {
        playManager = World.Find(PlayManager.ObjectName)?.GetComponent<PlayManager>()
            ?? throw new InvalidOperationException("The strengthen screen needs the play screen.");
        // All three maxima must be set before the first track text is drawn, because each of those
        // refreshes also redraws all three buttons, which compare against them.
        maxSpeedLevel = GameManager.speedLevels.Count;
        maxMoneyLevel = GameManager.moneyLevels.Count;
        maxStackLevel = GameManager.stackLevels.Count;
        RefreshMoneyText();
        RefreshSpeedLevelText();
        RefreshMoneyLevelText();
        RefreshStackLevelText();
    }

    public void SpeedLevelUp()
    {
        // Buy gets the static field by reference, so the new level is already in GameManager when
        // the refreshes below read it. A refused purchase leaves everything as it was, with no
        // redraw and no save.
        if (!Buy(ref GameManager.speedLevel, maxSpeedLevel, GameManager.speedLevels)) return;
        playManager.RefreshMoneyText();
        RefreshMoneyText();
        RefreshSpeedLevelText();
        playManager.RefreshSpeedRate();
        // Saved only after both the payment and the new level are in place, so the two are stored
        // together.
        GameManager.SaveGameData();
        RefreshButtons();
    }

    public void MoneyLevelUp()
    {
        if (!Buy(ref GameManager.moneyLevel, maxMoneyLevel, GameManager.moneyLevels)) return;
        playManager.RefreshMoneyText();
        RefreshMoneyText();
        RefreshMoneyLevelText();
        playManager.RefreshAmountRate();
        GameManager.SaveGameData();
        RefreshButtons();
    }

    public void StackLevelUp()
    {
        if (!Buy(ref GameManager.stackLevel, maxStackLevel, GameManager.stackLevels)) return;
        playManager.RefreshMoneyText();
        RefreshMoneyText();
        RefreshStackLevelText();
        GameManager.SaveGameData();
        RefreshButtons();
    }

    /// <summary>Pays for the next level when there is one and the money suffices.</summary>
    private static bool Buy(ref int level, int max, List<LevelModel> table)
    {
        // Checked before the price is read: at the last level the row's amount is not a price for
        // anything.
        if (level >= max) return false;
        long price = table[level - 1].amount;
        // Having exactly the price is enough. At level 2 the price is table[1].amount; with 500
        // money and a price of 500, the level becomes 3 and 0 money is left.
        if (GameManager.money < price) return false;
        GameManager.money -= price;
        level += 1;
        return true;
    }

    public void RefreshMoneyText()
    {
        var sb = new StringBuilder();
        NumberText.AppendGrouped(sb, GameManager.money);
        moneyText.GetComponent<Text>()!.SetValue(sb);
    }

    public void RefreshSpeedLevelText()
    {
        WriteTrack(speedLevelText, speedLevelAmountText, GameManager.speedLevel, maxSpeedLevel, GameManager.speedLevels);
        // The effect comes from the current level's row, so a rate of 1.5 reads "1.50秒ごとに 1本". The
        // invariant culture keeps the decimal point on every machine.
        if (speedEffectText != null)
            speedEffectText.GetComponent<Text>()!.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.00}秒ごとに 1本", GameManager.speedLevels[GameManager.speedLevel - 1].rate);
        RefreshButtons();
    }

    public void RefreshMoneyLevelText()
    {
        WriteTrack(moneyLevelText, moneyLevelAmountText, GameManager.moneyLevel, maxMoneyLevel, GameManager.moneyLevels);
        if (moneyEffectText != null)
            moneyEffectText.GetComponent<Text>()!.Value = string.Format(CultureInfo.InvariantCulture, "しゅうかく 1本で ×{0:0.##}", GameManager.moneyLevels[GameManager.moneyLevel - 1].rate);
        RefreshButtons();
    }

    public void RefreshStackLevelText()
    {
        WriteTrack(stackLevelText, stackLevelAmountText, GameManager.stackLevel, maxStackLevel, GameManager.stackLevels);
        if (stackEffectText != null)
            stackEffectText.GetComponent<Text>()!.Value = string.Format(CultureInfo.InvariantCulture, "{0:#,0}本まで ためられる", (int)GameManager.stackLevels[GameManager.stackLevel - 1].rate);
        RefreshButtons();
    }

    private static void WriteTrack(GameObject levelText, GameObject amountText, int level, int max, List<LevelModel> table)
    {
        string levelDigits = level.ToString(CultureInfo.InvariantCulture);
        // At level 3 of 10 this shows "Level : 3" and the amount in table[2]; at 10 of 10 both
        // texts say MAX and no amount is read.
        if (level < max)
        {
            levelText.GetComponent<Text>()!.Value = "Level : " + levelDigits;
            amountText.GetComponent<Text>()!.Value = NumberText.Grouped(table[level - 1].amount);
        }
        else
        {
            levelText.GetComponent<Text>()!.Value = "Level : " + levelDigits + " (MAX!!)";
            amountText.GetComponent<Text>()!.Value = "MAX!!";
        }
    }

    /// <summary>A buy button looks pressable only while its next level is affordable.</summary>
    private void RefreshButtons()
    {
        Look(speedButton, GameManager.speedLevel, maxSpeedLevel, GameManager.speedLevels);
        Look(moneyButton, GameManager.moneyLevel, maxMoneyLevel, GameManager.moneyLevels);
        Look(stackButton, GameManager.stackLevel, maxStackLevel, GameManager.stackLevels);
    }

    private void Look(Button? button, int level, int max, List<LevelModel> table)
    {
        if (button == null) return;
        // The same conditions as in Buy, so the look matches what a press would do. This changes
        // only the picture; the refusal itself happens in Buy.
        bool can = level < max && GameManager.money >= table[level - 1].amount;
        var image = button.GetComponent<Image>();
        if (image == null) return;
        var sprite = World.Assets.Sprite(can ? Art.ButtonWideGreen : Art.ButtonWideDisabled);
        // Carries the border of the sprite now shown over to the new one, which keeps its own when
        // the image has no sprite yet.
        sprite.Border = image.Sprite?.Border ?? sprite.Border;
        image.Sprite = sprite;
    }

    public void CloseScene() => GameManager.UnloadScene(SceneName);

    public void CloseOnEscape() => CloseScene();
}
