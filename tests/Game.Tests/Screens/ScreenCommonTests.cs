/*
 * Checks rules that hold for screens laid over the play screen. The theory opens three of them in
 * turn, tests what lies under a touch and walks the object tree for buttons. The other tests use
 * the help screen only: closing it must not save, its page must scroll to the end, and its
 * pictures must stay within their cards. Positions are compared as world rectangles, after a frame
 * has laid the page out.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Screens;

/// <summary>What the collection, settings and help screens share: they cover the play screen and their buttons press.</summary>
public sealed class ScreenCommonTests
{
    public static TheoryData<string> Screens => new() { "CollectionScene", "SettingScene", "InfoScene" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_takes_the_touches_meant_for_the_play_screen_and_its_buttons_have_press_looks(string sceneName)
    {
        using var game = GameHost.Start(GameHost.Returning());
        game.Open(sceneName);
        // These objects belong to the play screen, yet the topmost hit at their positions must
        // come from the opened scene. A screen that let touches through would return the play
        // scene here.
        foreach (var under in new[] { "HudCanvas/NavigationButtons/GachaButton", "HudCanvas/FerverButton/Face", "HudCanvas/MoneyPlate" })
            Assert.Equal(sceneName, game.Host.HitAt(under)!.Scene!.Name);

        var scene = game.World.GetSceneByName(sceneName)!;
        var buttons = new List<Button>();
        foreach (var root in scene.Roots) Collect(root, buttons);
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotNull(b.GameObject.GetComponent<ButtonAnimator>()));
    }

    /// <summary>
    /// Goes down the whole tree, a parent before its children, and does not look at whether an
    /// object is active, so hidden buttons need an animator too.
    /// </summary>
    private static void Collect(GameObject o, List<Button> found)
    {
        if (o.GetComponent<Button>() is { } b) found.Add(b);
        foreach (var c in o.Children) Collect(c, found);
    }

    [Fact]
    public void Closing_the_help_saves_nothing()
    {
        using var game = GameHost.Start(GameHost.Returning());
        game.Open("InfoScene");
        // Taken once the screen is open, so only saves made by closing it can raise the count.
        int persisted = game.Store.PersistCount;
        var before = GameManager.money;
        game.Host.Click("Canvas/Panel/CloseButton");
        game.Host.Step();
        Assert.DoesNotContain("InfoScene", game.Host.LoadedSceneNames);
        Assert.Equal(persisted, game.Store.PersistCount);
        Assert.Equal(before, GameManager.money);
    }

    [Fact]
    public void The_help_page_scrolls_to_its_last_card()
    {
        using var game = GameHost.Start(GameHost.Returning());
        game.Open("InfoScene");
        game.Host.Step();
        var view = game.Host.Object("Canvas/Panel/ScrollView").GetComponent<ScrollView>()!;
        // The page must be longer than its view, or the scroll below would have nothing to show.
        Assert.True(view.ScrollRange > 0);
        Assert.True(game.Host.IsActive("Canvas/Panel/ScrollViewBar/Track"), "the page shows no scroll bar");
        // The last card's centre starts outside the view, which makes the matching check at the
        // end meaningful.
        Assert.False(game.Host.Object("Canvas/Panel/ScrollView").WorldRect.Contains(game.Host.Object("Canvas/Panel/ScrollView/Content/Clear").WorldRect.Center));
        // Forty notches are meant to be more than the page needs: the position must stop at
        // exactly 0, the bottom, and not run past it.
        for (int i = 0; i < 40; i++) game.World.Input.QueueScroll(game.Host.PointOf("Canvas/Panel/ScrollView"), -1);
        game.Host.Step(2);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        Assert.True(game.Host.Object("Canvas/Panel/ScrollView").WorldRect.Contains(game.Host.Object("Canvas/Panel/ScrollView/Content/Clear").WorldRect.Center));
    }
    [Fact]
    public void Each_help_cards_pictures_sit_inside_its_rim_and_clear_of_its_words()
    {
        using var game = GameHost.Start(GameHost.Returning());
        game.Open("InfoScene");
        game.Host.Step();
        // The brown rim of a card's picture is 17 canvas pixels wide.
        const float rim = 17f;
        // Counts the pictures checked, because the loops would pass without a word if no card or
        // picture matched.
        int pictures = 0;
        foreach (var card in game.Host.Object("Canvas/Panel/ScrollView/Content").Children)
        {
            // A card without a body text has no words to keep clear of and is left out.
            if (card.Find("Body") is not { } body) continue;
            var paper = card.WorldRect;
            var words = body.WorldRect;
            foreach (var picture in card.Children.Where(c => c.Name.StartsWith("Picture")))
            {
                pictures++;
                var box = picture.WorldRect;
                // The picture must keep the rim's width from all four edges. On a paper from 100
                // to 500, it may reach from 117 to 483.
                Assert.True(box.X >= paper.X + rim && box.XMax <= paper.XMax - rim && box.Y >= paper.Y + rim && box.YMax <= paper.YMax - rim,
                    $"{picture.Path} {box} on the rim of {paper}");
                Assert.True(box.XMax <= words.X, $"{picture.Path} reaches into the words at {words.X}");
            }
        }
        Assert.True(pictures >= 10, $"only {pictures} pictures found");
    }
}
