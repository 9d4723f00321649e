/*
 * Lays out the upgrade screen and connects it to a StrengthenManager. Build makes the frame, the
 * money plate and three rows through Track, which hands back the texts and the button of its row.
 * Those go into the manager's fields, while the clicks run the other way, from the buttons to the
 * manager's methods.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The upgrade screen: the money, then one row per track with its level, effect, price and buy button.</summary>
public static class StrengthenSceneLayout
{
    public const string Title = "つよくする";

    public static void Build(Scene scene)
    {
        var frame = ScreenFrame.Build(scene, Title, 660, 1080);
        var panel = frame.Panel;
        var money = frame.MoneyPlate();

        // The buttons need the manager and the manager needs the buttons. The lambdas capture this
        // variable rather than its value, so they see the manager assigned at the end of Build;
        // calling one before that would fail on null.
        StrengthenManager manager = null!;
        // Rows are 210 high and placed 230 apart, which leaves a gap of 20.
        var speed = Track(panel, "SpeedTrack", 175, Art.IconSpeed, "きゅうりが ふえる はやさ", () => manager.SpeedLevelUp());
        var amount = Track(panel, "MoneyTrack", -55, Art.IconMoney, "しゅうかくの おかね", () => manager.MoneyLevelUp());
        var stack = Track(panel, "StackTrack", -285, Art.IconStack, "ストックの 上限", () => manager.StackLevelUp());

        frame.CloseButton(() => manager.CloseScene());

        var controller = scene.CreateRoot("StrengthenManager");
        // The initializer fills the fields before the component is attached to its object.
        manager = controller.AddComponent(new StrengthenManager
        {
            moneyText = money.GameObject,
            speedLevelText = speed.Level, speedLevelAmountText = speed.Price, speedEffectText = speed.Effect, speedButton = speed.Buy,
            moneyLevelText = amount.Level, moneyLevelAmountText = amount.Price, moneyEffectText = amount.Effect, moneyButton = amount.Buy,
            stackLevelText = stack.Level, stackLevelAmountText = stack.Price, stackEffectText = stack.Effect, stackButton = stack.Buy,
        });
    }

    private static (GameObject Level, GameObject Price, GameObject Effect, Button Buy) Track(GameObject parent, string name, float y, string icon, string title, Action buy)
    {
        var row = Ui.Panel(parent, name, Art.PanelCell, 0, y, 580, 210, 28, raycast: false).GameObject;
        Ui.Image(row, "Icon", icon, -215, 30, 110, 110);
        Ui.Text(row, "Name", title, 60, 62, 400, 44, 30, align: TextAlign.MiddleLeft);
        var level = Ui.Text(row, "LevelText", "Level : 1", 10, 18, 300, 40, 28, Color.Hex("#2e7d32"), TextAlign.MiddleLeft);
        var effect = Ui.Text(row, "EffectText", "", 60, -22, 400, 36, 24, Color.Hex("#7a5a3a"), TextAlign.MiddleLeft);
        var button = Ui.WithPressLook(Ui.Button(row, "BuyButton", Art.ButtonWideGreen, 120, -70, 300, 72, buy, sliced: true));
        // Label and price share the 300-wide button: the label's box spans -145 to 5 and the
        // price's -10 to 130, so widening one means moving the other.
        var label = Ui.Text(button.GameObject, "Label", "レベルアップ", -70, 0, 150, 50, 24, Color.White);
        label.OutlineColor = Ui.Ink;
        label.OutlineWidth = 2;
        var price = Ui.Outlined(Ui.Text(button.GameObject, "PriceText", "0", 60, 0, 140, 56, 28, Color.White, TextAlign.MiddleRight), 3);
        // Lets a long price shrink into its 140-wide box.
        price.ShrinkToFit = true;
        Ui.Text(row, "PriceLabel", "ねだん", -150, -70, 120, 40, 24, Color.Hex("#7a5a3a"));
        return (level.GameObject, price.GameObject, effect.GameObject, button);
    }
}
