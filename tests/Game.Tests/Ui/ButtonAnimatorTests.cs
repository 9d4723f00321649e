/*
 * Checks the look a button takes under the pointer, both as the list of triggers its Animator has
 * fired and as the scale it reaches. One test presses a real dialog button and releases it on or
 * off the button; the other opens the dialog and the screens together and tries the three looks on
 * their buttons. The paths of the dialog's parts come from DialogTests.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Game.Tests.Ui;

public class ButtonAnimatorTests
{
    /// <summary>
    /// Both runs begin with Highlighted and Pressed. Released on the button, it returns to
    /// Highlighted and the click counts; dragged onto the message text first, it gets Normal twice
    /// across the move and the release, and the callback stays unrun.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Highlighted", "Pressed", "Highlighted" })]
    [InlineData(true, new[] { "Highlighted", "Pressed", "Normal", "Normal" })]
    public void APressPlaysPressedAndTheReleaseLookDependsOnWhereThePointerIs(bool dragOff, string[] triggers)
    {
        using var game = GameHost.Start();
        int oks = 0;
        DialogManager.showOkOnly("テスト", () => oks++);
        game.Host.Step();
        var ok = game.Host.Object(DialogTests.Ok);
        var animator = ok.GetComponent<Animator>()!;

        game.Host.Press(DialogTests.Ok);
        game.Host.Step(5);
        // Five frames are enough for the pressed look to settle at nine tenths of full size.
        Assert.Equal(0.9f, ok.LocalScale.X, 0.01f);
        if (dragOff)
        {
            game.Host.MoveTo(DialogTests.TextPath);
            game.Host.Release(DialogTests.TextPath);
        }
        else
        {
            game.Host.Release(DialogTests.Ok);
        }
        Assert.Equal(triggers, animator.FiredTriggers);
        Assert.Equal(dragOff ? 0 : 1, oks);
        if (dragOff)
        {
            game.Host.Step(5);
            Assert.Equal(1f, ok.LocalScale.X, 0.01f);
        }
    }

    [Fact]
    public void TheButtonsOfTheDialogAndTheCloseButtonsOfTheScreensCarryTheThreeLooks()
    {
        using var game = GameHost.Start();
        DialogManager.showOkAndCancel("テスト", null, null);
        foreach (var (name, _) in GameSetup.Screens) GameManager.LoadScene(name);
        game.Host.Step(2);

        var buttons = new List<GameObject> { game.Host.Object(DialogTests.Ok), game.Host.Object(DialogTests.Cancel) };
        foreach (var (name, _) in GameSetup.Screens)
        {
            // A screen without a close button at this path is passed over. The count check below
            // needs more than the two dialog buttons, so at least one screen must have supplied
            // one.
            var close = game.World.GetSceneByName(name)!.FindRoot("Canvas")?.Find("Panel/CloseButton");
            if (close != null) buttons.Add(close);
        }
        Assert.True(buttons.Count > 2, "no screen with a close button found");
        foreach (var o in buttons)
        {
            Assert.True(o.GetComponent<ButtonAnimator>() != null, $"{o.Path} has no ButtonAnimator");
            var animator = o.GetComponent<Animator>()!;
            foreach (var look in new[] { ButtonAnimator.Pressed, ButtonAnimator.Highlighted, ButtonAnimator.Normal })
            {
                // The state is read straight after the trigger, without a frame between, so the
                // switch has to be immediate.
                animator.SetTrigger(look);
                Assert.Equal(look, animator.CurrentState);
            }
        }
    }
}
