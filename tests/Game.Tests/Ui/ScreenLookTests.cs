/*
 * Opens the whole interface at once and measures it: text size, contrast, and the position of
 * buttons, cards and the save banner. EverythingOpen builds that state and All walks its objects;
 * the tests filter the walk and collect each offender with its path, so one failure lists them
 * all. Contrast is computed from the pictures' real pixels through MiddleColour, Contrast and
 * Luminance. Sizes and positions are taken in world space, where Y grows upwards. Minimum counts
 * guard the broad checks, which would otherwise pass if nothing had opened.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Screens;
using StbImageSharp;

namespace CucumberIdle.Game.Tests.Ui;

/// <summary>
/// Rules every screen, window and template keeps, checked over all of them at once: letters big
/// enough to read in the default window, button labels that stand out from their button, and one
/// close button wherever a screen closes.
/// </summary>
public sealed class ScreenLookTests
{
    /// <summary>The play screen with every screen opened over it and a copy of every template beside them.</summary>
    private static GameHost EverythingOpen()
    {
        // The caller owns the returned host and has to dispose it. Templates are instantiated on a
        // canvas of their own, so that windows and cells no screen is showing at the moment are
        // measured too.
        var game = GameHost.Start(GameHost.Returning());
        foreach (var (name, _) in GameSetup.Screens) game.Open(name);
        var shelf = Game.Ui.Canvas(game.World.GetSceneByName(GameManager.PlaySceneName)!, "TemplateShelf", "Overlay", 0);
        // The names are copied to a list first, so instantiating cannot disturb the collection
        // being walked.
        foreach (var template in game.World.TemplateNames.ToList()) game.World.Instantiate(template, shelf);
        return game;
    }

    /// <summary>
    /// Walks the trees with an explicit stack, including inactive objects; a destroyed object is
    /// dropped together with its children. Results are produced lazily: an object's children are
    /// read only after the caller has finished with it, so changes made in between would alter the
    /// walk.
    /// </summary>
    private static IEnumerable<GameObject> All(World world)
    {
        var stack = new Stack<GameObject>();
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots)
                stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            yield return o;
            foreach (var c in o.Children) stack.Push(c);
        }
    }

    [Fact]
    public void No_text_anywhere_is_drawn_below_the_smallest_readable_size()
    {
        using var game = EverythingOpen();
        var small = new List<string>();
        int texts = 0;
        foreach (var o in All(game.World))
        {
            if (o.GetComponent<Text>() is not { } text) continue;
            texts++;
            // What counts is the size after scaling: a font size of 40 under a world scale of 0.5
            // is drawn at 20. The absolute value keeps a flipped object from giving a negative
            // size.
            float drawn = text.FontSize * MathF.Abs(o.WorldScale.Y);
            if (drawn < Game.Ui.MinTextSize - 0.01f) small.Add($"{o.Path}: {drawn:0.#}");
        }
        Assert.True(texts > 100, $"only {texts} texts found: the screens did not open");
        Assert.True(small.Count == 0, string.Join("\n", small.Distinct()));
    }

    [Fact]
    public void Every_button_label_stands_out_from_its_button()
    {
        using var game = EverythingOpen();
        // Average colour by picture path, so a picture shared by many buttons is decoded once.
        var faces = new Dictionary<string, Color>();
        var poor = new List<string>();
        int labels = 0;
        foreach (var o in All(game.World))
        {
            if (o.GetComponent<Button>() is not { } button) continue;
            // The button's target graphic is preferred and the image on the same object is the
            // fallback. A button with neither picture has no face to compare with and is skipped.
            var face = (button.TargetGraphic as Image ?? o.GetComponent<Image>())?.Sprite;
            if (face == null) continue;
            foreach (var child in o.Children)
            {
                if (child.GetComponent<Text>() is not { } label || label.Value.Length == 0) continue;
                labels++;
                var behind = faces.TryGetValue(face.Path, out var c) ? c : faces[face.Path] = MiddleColour(game.World.Assets.FilePath(face.Path, ".png"));
                // Letters read on the face itself, or sit in a rim that reads on the face.
                float onFace = Contrast(label.Color, behind);
                // The rim counts only if it is at least 2 wide, nearly opaque, and far enough from
                // both sides: 7:1 against the letters and 3:1 against the face. White letters on a
                // white face have 1:1, yet pass with a black rim, which gives 21:1 both ways.
                bool rimmed = label.OutlineWidth >= 2 && label.OutlineColor.A > 0.9f &&
                              Contrast(label.Color, label.OutlineColor) >= 7f && Contrast(label.OutlineColor, behind) >= 3f;
                if (onFace < 4.5f && !rimmed) poor.Add($"{child.Path} on {face.Path}: {onFace:0.0}:1");
            }
        }
        Assert.True(labels > 20, $"only {labels} button labels found");
        Assert.True(poor.Count == 0, string.Join("\n", poor.Distinct()));
    }

    [Fact]
    public void Every_text_without_a_rim_reads_on_the_panel_behind_it()
    {
        using var game = EverythingOpen();
        game.Host.Step(60); // the grids build a cell a frame
        var faces = new Dictionary<string, Color>();
        var poor = new List<string>();
        int checkedTexts = 0;
        foreach (var o in All(game.World))
        {
            if (o.GetComponent<Text>() is not { } text || text.Value.Length == 0) continue;
            // A dark rim around light letters reads on anything.
            bool rimmed = text.OutlineWidth >= 2 && text.OutlineColor.A > 0.9f;
            // A rim this strong needs no look at the background. A weaker one is kept in mind and
            // judged against the picture further down.
            if (rimmed && Contrast(text.Color, text.OutlineColor) >= 7f) continue;
            // The nearest picture behind the text's middle.
            var middle = o.WorldRect.Center;
            Image? behind = null;
            // Climbs the parents and stops at the first one with a nearly opaque picture that
            // covers the middle of the text. Siblings drawn behind the text are not considered,
            // and a text without such a parent is skipped.
            for (var a = o.Parent; a != null && behind == null; a = a.Parent)
                if (a.GetComponent<Image>() is { Sprite: not null } image && image.Color.A > 0.9f && a.WorldRect.Contains(middle)) behind = image;
            if (behind == null) continue;
            checkedTexts++;
            var path = behind.Sprite!.Path;
            // The cache holds the bare picture colour; the tint is multiplied in afterwards,
            // because the same picture can be tinted differently by each image that uses it.
            var colour = (faces.TryGetValue(path, out var c) ? c : faces[path] = MiddleColour(game.World.Assets.FilePath(path, ".png"))).Multiply(behind.Color);
            float contrast = Contrast(text.Color, colour);
            // Letters read on the picture, or their rim stands out from both.
            bool readable = contrast >= 4.5f ||
                            rimmed && Contrast(text.OutlineColor, colour) >= 3f && Contrast(text.Color, text.OutlineColor) >= 3f;
            if (!readable) poor.Add($"{o.Path} on {path}: {contrast:0.0}:1");
        }
        Assert.True(checkedTexts > 50, $"only {checkedTexts} texts checked");
        Assert.True(poor.Count == 0, string.Join("\n", poor.Distinct()));
    }

    [Fact]
    public void Every_screen_that_closes_has_the_same_close_button_at_its_foot()
    {
        using var game = EverythingOpen();
        // Takes only the buttons whose label is a separate child named Text. A close control that
        // carries its letters on the button object itself is another kind and falls outside the
        // rule.
        var closes = All(game.World).Where(o => o.Name == "CloseButton" && o.GetComponent<Button>() != null && o.GetComponent<Text>() == null
                                                 && o.Find("Text") != null).ToList();
        Assert.True(closes.Count >= 7, string.Join(", ", closes.Select(c => c.Path)));
        foreach (var close in closes)
        {
            Assert.Equal(Art.ButtonWide, close.GetComponent<Image>()!.Sprite!.Path);
            var label = close.FindOrThrow("Text").GetComponent<Text>()!;
            Assert.Equal(ScreenFrame.CloseLabel, label.Value);
            Assert.Equal(Game.Ui.Paper, label.Color);
            Assert.NotNull(close.GetComponent<ButtonAnimator>());
        }
        // A screen's close button sits inside its panel, below everything else on it.
        foreach (var (name, _) in GameSetup.Screens)
        {
            var panel = game.World.GetSceneByName(name)!.FindRoot("Canvas")?.Find("Panel");
            var close = panel?.Find("CloseButton");
            if (close == null) continue;
            Assert.Equal(new System.Numerics.Vector2(ScreenFrame.CloseWidth, ScreenFrame.CloseHeight), close.Size);
            var box = close.WorldRect;
            // X and Y are the lower left corner of the button, which must lie within the panel.
            Assert.True(panel!.WorldRect.Contains(new System.Numerics.Vector2(box.X, box.Y)), $"{close.Path} leaves its panel");
            // The lower edge of each visible sibling must be at or above the button's top edge,
            // with half a unit of tolerance. Siblings of no width are skipped, as they cover
            // nothing.
            foreach (var sibling in panel.Children)
                if (sibling != close && sibling.ActiveSelf && sibling.Size.X > 0)
                    Assert.True(sibling.WorldRect.Y >= box.YMax - 0.5f, $"{sibling.Path} reaches into {close.Path}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_message_windows_buttons_sit_on_its_own_paper(bool withCancel)
    {
        using var game = GameHost.Start();
        var canvas = Game.Ui.Canvas(game.World.GetSceneByName(GameManager.PlaySceneName)!, "DialogShelf", "Overlay", 0);
        var dialog = game.World.Instantiate(DialogManager.PrefabPath, canvas);
        // The template is placed directly, without DialogManager, so the test switches the cancel
        // group itself to get the two-button and the OK-only form.
        dialog.FindOrThrow(DialogManager.CancelBtnGroupPath).SetActive(withCancel);
        game.Host.Step(30); // the pop-in has ended and the row has laid out its buttons
        var paper = dialog.FindOrThrow("windowCollection/Framing");
        var inner = paper.WorldRect;
        const float rim = 20f;
        var message = dialog.FindOrThrow(DialogManager.DialogTextPath);
        var text = message.WorldRect;
        // A long message wraps half a letter short of the rim, not against it.
        float gap = rim + message.GetComponent<Text>()!.FontSize / 2;
        // The gap is the rim plus half the font size: at size 40 the message must stay 20 + 20 =
        // 40 away from the left and right edges of the paper.
        Assert.True(text.X >= inner.X + gap && text.XMax <= inner.XMax - gap, $"the message {text} runs to the rim of {inner}");
        foreach (var path in withCancel ? new[] { DialogManager.OkBtnPath, DialogManager.CancelBtnPath } : [DialogManager.OkBtnPath])
        {
            var box = dialog.FindOrThrow(path).WorldRect;
            Assert.True(box.X >= inner.X + rim && box.XMax <= inner.XMax - rim && box.Y >= inner.Y + rim && box.YMax <= inner.YMax - rim,
                $"{path} {box} leaves the window's paper {inner}");
            // The top of a button may touch the lower edge of the message but not pass it.
            Assert.True(box.YMax <= text.Y, $"{path} {box} reaches into the message {text}");
        }
    }

    [Fact]
    public void Every_grids_cards_sit_on_the_paper_of_their_screen_clear_of_its_rim()
    {
        using var game = EverythingOpen();
        game.Host.Step(60); // the grids build a cell a frame
        // The coloured rim of the screens' pictures is 24 canvas pixels wide.
        const float rim = 24f;
        var over = new List<string>();
        int cells = 0;
        foreach (var o in All(game.World))
        {
            if (o.GetComponent<GridLayout>() == null || !o.ActiveInHierarchy) continue;
            // Climbs from the grid to the nearest parent that shows one of the two panel pictures;
            // that is the paper the cards lie on. Grids without one are skipped.
            var screen = o.Parent;
            while (screen != null && screen.GetComponent<Image>() is not { Sprite.Path: Art.Panel or Art.PanelPopup }) screen = screen.Parent;
            if (screen == null) continue;
            var paper = screen.WorldRect;
            foreach (var cell in o.Children)
            {
                if (!cell.ActiveSelf || cell.IsDestroyed) continue;
                cells++;
                var box = cell.WorldRect;
                // Only the left and right edges are compared. On a paper from 0 to 600, a card has
                // to stay within 24 to 576.
                if (box.X < paper.X + rim || box.XMax > paper.XMax - rim) over.Add($"{o.Path}: {box.X:0}..{box.XMax:0} on {paper.X:0}..{paper.XMax:0}");
            }
        }
        Assert.True(cells > 20, $"only {cells} cards found");
        Assert.True(over.Count == 0, string.Join("\n", over.Distinct()));
    }

    [Fact]
    public void The_save_banner_covers_nothing_else_on_the_counters_layer()
    {
        using var game = GameHost.Start(GameHost.Returning());
        var hud = game.Host.Object("HudCanvas");
        var banner = hud.FindOrThrow("SaveBanner");
        // Switched on by hand, so the layout can be checked without bringing about a saving
        // problem.
        banner.SetActive(true);
        game.Host.Step();
        var box = banner.WorldRect;
        var covered = new List<string>();
        foreach (var o in All(game.World))
        {
            if (!o.ActiveInHierarchy || o == banner || o.IsChildOf(banner) || !o.IsChildOf(hud)) continue;
            // Only what draws something can be covered: a text with letters or an image with a
            // picture. Plain containers may overlap the banner freely.
            if (o.GetComponent<Text>() is not { Value.Length: > 0 } && o.GetComponent<Image>() is not { Sprite: not null }) continue;
            var r = o.WorldRect;
            // Two boxes overlap when they do so on both axes. The comparisons are strict, so a box
            // ending at 100 and another starting at 100 merely touch and are accepted.
            if (r.X < box.XMax && r.XMax > box.X && r.Y < box.YMax && r.YMax > box.Y) covered.Add($"{o.Path} {r}");
        }
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    [Fact]
    public void A_plate_cut_at_another_edge_than_its_picture_already_has_is_refused_where_it_is_built()
    {
        using var game = GameHost.Start();
        var canvas = Game.Ui.Canvas(game.World.GetSceneByName(GameManager.PlaySceneName)!, "Shelf", "Overlay", 0);
        // The play screen's counters have cut the HUD plate's picture already.
        float used = game.World.Assets.Sprite(Art.PanelHud).Border.X;
        Game.Ui.Panel(canvas, "Same", Art.PanelHud, 0, 0, 200, 80, used);
        // The border belongs to the sprite, which is shared by path, so a second cut would reshape
        // the plates already built. The refusal must name the picture, and the border must be
        // unchanged afterwards.
        var refused = Assert.Throws<InvalidOperationException>(() => Game.Ui.Panel(canvas, "Other", Art.PanelHud, 0, 0, 200, 80, used - 4));
        Assert.Contains(Art.PanelHud, refused.Message);
        Assert.Equal(used, game.World.Assets.Sprite(Art.PanelHud).Border.X);
    }

    /// <summary>The average colour of the middle band of a picture, where a button's label sits.</summary>
    private static Color MiddleColour(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        double r = 0, g = 0, b = 0, weight = 0;
        // Covers the middle third of the height and the middle three fifths of the width: in a
        // picture of 100 by 30, columns 20 to 79 and rows 10 to 19. Borders and rounded corners
        // stay out of the average.
        for (int y = image.Height / 3; y < image.Height * 2 / 3; y++)
            for (int x = image.Width / 5; x < image.Width * 4 / 5; x++)
            {
                int i = (y * image.Width + x) * 4;
                // Pixels are weighted by their opacity, so the hidden colour of transparent ones
                // does not tint the result. If the whole band is transparent the weight is 0, and
                // white is returned instead of dividing by it.
                double a = image.Data[i + 3] / 255.0;
                r += image.Data[i] * a; g += image.Data[i + 1] * a; b += image.Data[i + 2] * a; weight += a;
            }
        return weight == 0 ? Color.White : new Color((float)(r / weight / 255), (float)(g / weight / 255), (float)(b / weight / 255));
    }

    /// <summary>
    /// Contrast ratio as defined by WCAG, from 1 for equal colours to 21 for black on white. The
    /// lighter colour goes on top, so the order of the arguments does not matter. Alpha is ignored,
    /// which is why callers check opacity themselves.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve before the channels are weighted, since stored values are not
        // proportional to light. A grey of 0.5 comes out at about 0.21, which against white gives
        // (1 + 0.05) / (0.21 + 0.05), roughly 4:1, and so fails the 4.5 limit.
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }
}
