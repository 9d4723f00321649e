/*
 * Runs the game headless and measures its texts with the font file from the content folder. Start
 * seeds a store and launches the game; tests then open screens or dialogs and step frames so that
 * layouts settle. Misfits walks every root of the loaded scenes through Collect, and Misfit
 * compares each visible text with its box, returning a description of any overflow. The measuring
 * buffer and the set of texts seen are shared by the whole test, so a test can also prove that
 * particular texts were reached.
 */
using CucumberIdle.Engine;
using CucumberIdle.Engine.MonoGame;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

/// <summary>
/// Every text of the game laid out in the real font, as the window lays it out, checked against the
/// box the layout gives it: nothing runs past its plate, its cell or its frame.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly TextMetrics metrics = new(File.ReadAllBytes(Path.Combine(Content, "Fonts", "KleeOne-SemiBold.ttf")));
    /// <summary>
    /// Refilled by each metrics.Layout call, so it describes only the text measured last.
    /// </summary>
    private readonly List<TextLine> lines = new();
    /// <summary>
    /// Lets a test confirm that its pass reached the texts it cares about, as a walk that found
    /// nothing would report no problems either.
    /// </summary>
    private readonly HashSet<string> checkedTexts = new();
    private HeadlessHost? host;

    /// <summary>A player who has met every character and owns every relic, with this much money, on the play screen.</summary>
    private HeadlessHost Start(long money, Action<MemoryPreferenceStore>? damage = null)
    {
        // The game keeps its state in statics, which outlive a test; clearing them first stops one
        // test's progress from leaking into the next.
        GameManager.ResetStaticState();
        Log.ResetSinks();
        var store = new MemoryPreferenceStore();
        var start = new DateTime(2026, 7, 1, 9, 0, 0, DateTimeKind.Utc);
        store.SetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE, 1);
        // The saved time equals the host's starting clock, so no time has passed between save and
        // launch.
        store.SetString(Constants.KEYS.TIME, BinaryDate.ToBinary(start).ToString());
        store.SetString(Constants.KEYS.MONEY, money.ToString());
        store.SetInt(Constants.KEYS.TOTAL, int.MaxValue);
        var met = new Dictionary<int, bool>();
        for (int id = 1; id <= 42; id++) met[id] = true;
        store.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(met));
        var owned = new Dictionary<int, bool>();
        for (int id = 1; id <= 25; id++) owned[id] = true;
        store.SetString(Constants.KEYS.RELIC_UNLOCK, GameManager.Serialize(owned));
        // Runs after the normal values are written, so the damage overwrites them, and before the
        // host reads the store.
        damage?.Invoke(store);
        host = HeadlessHost.Create(Content, start, store);
        // The services are registered before Launch, so they are in place when the first scene
        // starts.
        host.World.Services.Set<INotificationService>(new NoNotificationService());
        host.World.Services.SetFactory<IRewardedVideoSdk>(() => new SponsorVideoSdk());
        GameSetup.Register(host.World);
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        host.Step(3);
        return host;
    }

    private static void Open(HeadlessHost host, string scene)
    {
        GameManager.LoadScene(scene);
        host.Step(2);
    }

    /// <summary>What is wrong with the text's fit in its box, or null when it fits.</summary>
    private string? Misfit(Text text)
    {
        // Empty and inactive texts are skipped before being recorded, so checkedTexts holds only
        // texts that were measured.
        if (text.Value.Length == 0 || !text.GameObject.ActiveInHierarchy) return null;
        var box = text.GameObject.Size;
        checkedTexts.Add(text.Value);
        // Layout fills lines and returns the size the text is drawn at, which can be below its
        // FontSize when it shrinks to fit.
        float size = metrics.Layout(text, lines);
        float widest = 0;
        foreach (var line in lines)
        {
            // A full stop or comma may hang past the end of a full line.
            char last = line.Length > 0 ? text.Value[line.Start + line.Length - 1] : ' ';
            float width = LineBreaker.IsHanging(last) ? line.Width - metrics.Width(last.ToString(), size) : line.Width;
            widest = Math.Max(widest, width);
        }
        // The font's glyphs sit inside its line box, so a single line needs only the font size itself.
        float tall = size * (1 + text.LineSpacing * (lines.Count - 1));
        // The half pixel here, and the whole pixel for height, absorb rounding in the
        // measurements.
        if (widest > box.X + 0.5f) return $"{text.GameObject.Path}: {widest:0} wide in {box.X:0} (\"{text.Value}\")";
        if (tall > box.Y + 1f) return $"{text.GameObject.Path}: {lines.Count} lines, {tall:0} tall in {box.Y:0} (\"{text.Value}\")";
        return null;
    }

    private void Collect(GameObject o, List<string> problems)
    {
        // The walk goes on into the children whether or not this object has a text or a problem,
        // so one pass reports all misfits together.
        if (o.GetComponent<Text>() is { } text && Misfit(text) is { } problem) problems.Add(problem);
        foreach (var c in o.Children) Collect(c, problems);
    }

    private List<string> Misfits(World world)
    {
        var problems = new List<string>();
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots)
                Collect(root, problems);
        return problems;
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(123_456_789L)]
    [InlineData(999_999_999_999L)]
    [InlineData(long.MaxValue)]
    public void Money_of_any_size_fits_its_plate_on_one_line(long money)
    {
        var game = Start(money);
        // Screens stay loaded on top of the play scene, so all three money plates can be measured
        // together afterwards.
        Open(game, StrengthenManager.SceneName);
        Open(game, GachaManager.SceneName);
        var plates = new List<Text> { game.Object("HudCanvas/MoneyPlate/Value").GetComponent<Text>()! };
        foreach (var scene in new[] { StrengthenManager.SceneName, GachaManager.SceneName })
            plates.Add(game.World.GetSceneByName(scene)!.FindRoot("Canvas")!.FindOrThrow("Panel/MoneyPlate/MoneyText").GetComponent<Text>()!);

        foreach (var plate in plates)
        {
            // Compares the full grouped number, so a plate that fits by shortening the value would
            // fail.
            Assert.Equal(NumberText.Grouped(money), plate.Value);
            float size = metrics.Layout(plate, lines);
            Assert.Single(lines);
            Assert.True(lines[0].Width <= plate.GameObject.Size.X, $"{plate.GameObject.Path}: {lines[0].Width} in {plate.GameObject.Size.X}");
            // Only a number too long for the plate is drawn smaller, and then still big enough to read.
            if (money < 1_000_000_000_000L) Assert.Equal(plate.FontSize, size);
            Assert.True(size >= Game.Ui.MinTextSize, $"{plate.GameObject.Path} drawn at {size}");
        }
    }

    [Fact]
    public void Every_text_of_every_screen_fits_its_box_with_the_longest_names_and_numbers()
    {
        var game = Start(long.MaxValue);
        // Measured once before any other screen opens, while the play screen is alone.
        var problems = Misfits(game.World);
        foreach (var (name, _) in GameSetup.Screens) Open(game, name);
        game.Step(60); // the grids build a cell a frame
        problems.AddRange(Misfits(game.World));

        // Every character's and every relic's details, one after another.
        var collection = game.World.GetSceneByName(CollectionManager.SceneName)!.FindRoot("Canvas")!;
        // ToList takes a snapshot, so the loop holds even if a tap changes the children.
        foreach (var cell in collection.FindOrThrow("Panel/ScrollView/Content").Children.ToList())
        {
            Tap(game, cell);
            // Each tap replaces the details shown, so they must be measured before the next cell
            // is tapped.
            problems.AddRange(Misfits(game.World));
        }
        var relics = game.World.GetSceneByName(RelicManager.SceneName)!.FindRoot("Canvas")!;
        foreach (var cell in relics.FindOrThrow("Panel/ScrollView/RelicList").Children.ToList())
        {
            Tap(game, cell);
            problems.AddRange(Misfits(game.World));
        }
        // The same misfit turns up again in each pass, so duplicates are removed from the message.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        // The last character and the last relic were among them.
        Assert.Contains(GameManager.characters[^1].description, checkedTexts);
        Assert.Contains(GameManager.relics[^1].name, checkedTexts);
        // Guards against a pass that succeeds because screens or cells were never built.
        Assert.True(checkedTexts.Count > 200, $"only {checkedTexts.Count} texts checked");
    }

    [Fact]
    public void The_repair_notice_fits_its_dialog_for_a_save_damaged_all_over()
    {
        var game = Start(0, store =>
        {
            // Three kinds of damage are mixed: text that is no number, entries that cannot be
            // read, and numbers far out of range. Together with the restored backup and a long
            // preserved path they make the notice long.
            foreach (var key in new[] { "TOTAL", "FERVER_LEVEL", "TREE_EXP", "STACK_ORB", "IS_GAME_CLEARED", "EQUIPMENT_RELIC_1" }) store.SetString(key, "x");
            foreach (var key in new[] { "MONEY", "CHARACTER_UNLOCK", "RELIC_UNLOCK", "CURRENT_CHARACTER" }) store.SetUnreadable(key);
            foreach (var key in new[] { "SPEED_LEVEL", "AMOUNT_LEVEL", "STACK_LEVEL", "TREE_LEVEL" }) store.SetInt(key, int.MinValue);
            store.OpenReport = new StoreOpenReport(true, null, new DateTime(2026, 6, 30, 21, 45, 0, DateTimeKind.Utc), "integrity check failed");
            store.PreservedPath = "/home/someone-with-a-long-name/.local/share/cucumber-idle/prefs.db.corrupt-20260701T090000Z";
        });
        var text = game.Object("DialogCanvas/" + DialogManager.DialogTextPath).GetComponent<Text>()!;
        Assert.Contains("バックアップから復元しました", text.Value);
        // "ほか" ("and others") shows that the notice cuts its list short instead of naming every
        // damaged value.
        Assert.Contains("ほか", text.Value);
        Assert.True(Misfit(text) is null, Misfit(text));
        Assert.True(text.FontSize >= Game.Ui.MinTextSize);
    }

    [Fact]
    public async Task The_share_panel_and_a_full_ranking_board_fit()
    {
        var game = Start(0);
        var store = Platform.RankingStore!;
        // Twelve scores run from 9,999,999,999 down to 9,999,999,988, all ten digits wide, so
        // every row is near its widest.
        for (int i = 0; i < 12; i++) await store.AddAsync(0, 9_999_999_999d - i, new DateTime(2026, 12, 24, 23, 59, 0, DateTimeKind.Utc));
        RankingManager.Open(0, Task.CompletedTask);
        game.Step(3);

        var picture = Path.Combine(Path.GetTempPath(), $"fit-{Guid.NewGuid():N}.png");
        // The panel gets a throwaway copy, so the shipped texture is not the file deleted at the
        // end.
        File.Copy(Path.Combine(Content, "Textures", "UI", "dim.png"), picture);
        try
        {
            var panel = SharePanel.Show(CompleteSceneLayout.ShareText + SocialManager.HashTags + "https://game.example/cucumber-idle/index.html", "", picture);
            // The longest status is set by hand, as nothing is really saved here; the step lets
            // the layout take it in.
            panel.statusText.Value = SharePanel.SavedMessage + "cucumber-idle-2026-12-24-235959-12.png";
            game.Step();
            var problems = Misfits(game.World);
            Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
            // Shows that the ranking board was on screen and measured in the same pass as the
            // panel.
            Assert.Contains("9,999,999,999", checkedTexts);
        }
        finally
        {
            File.Delete(picture);
        }
    }

    // Straight through the cell's own handler: cells scrolled out of view cannot be hit by a tap.
    private static void Tap(HeadlessHost game, GameObject cell)
    {
        foreach (var c in cell.Components)
            if (c is IPointerClickHandler handler) handler.OnPointerClick(new PointerEvent());
        // One frame lets the handler's changes reach the screen before the caller measures.
        game.Step();
    }

    public void Dispose()
    {
        // Null when a test failed before Start had created the host.
        host?.Dispose();
        metrics.Dispose();
    }
}
