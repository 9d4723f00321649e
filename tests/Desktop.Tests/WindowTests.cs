using System.Globalization;
using System.Numerics;
using CucumberIdle.Engine;
using CucumberIdle.Engine.MonoGame;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests(WindowDisplay display) : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cucumber-window-" + Guid.NewGuid().ToString("N"));

    private const string NavigationPath = "HudCanvas/NavigationButtons/";

    [Fact]
    public void The_game_window_draws_the_play_screen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Skip("No display: run the tests under xvfb-run to open the game window.");

        // Its own process: the framework takes one window per process, and the live window
        // of the other tests is this process's.
        var shot = Path.Combine(dataFolder, "shot.png");
        using var game = GameProcess.Start(dataFolder, ["--frames", "60", "--capture", shot]);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        if (code == 2) Assert.Skip($"The window could not be opened here: {game.Errors}");
        Assert.True(code == 0, $"The game exited with {code}: {game.Errors}");

        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(720, image.Width);
        Assert.Equal(1280, image.Height);

        // Not blank: the play screen has many colours, not one flat fill.
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 200, $"The captured canvas has only {colours.Count} colours.");

        // The game saved into the folder it was given, and the window's place was remembered.
        Assert.True(File.Exists(Path.Combine(dataFolder, "prefs.db")));

    }

    [Fact]
    public void The_window_carries_the_launchers_class_and_the_games_icon()
    {
        // Read on the live window: this test process is "dotnet" or "testhost" to the desktop, so
        // only the game's own setting gives the launcher's class.
        using var _ = Play(out var game);
        var windowClass = Run("xprop", $"-id {game.WindowId} WM_CLASS");
        var icon = Run("xprop", $"-id {game.WindowId} -f _NET_WM_ICON 32c _NET_WM_ICON");
        // The launcher groups the window with its entry by this class; the icon is the game's, 256 px.
        Assert.Equal($"WM_CLASS(STRING) = \"{DesktopEntry.WindowClass}\", \"{DesktopEntry.WindowClass}\"", windowClass?.Trim());
        Assert.StartsWith("_NET_WM_ICON(CARDINAL) = 256, 256,", icon);
    }

    [Theory]
    [InlineData(40, false, 210, "540x960")] // a small pile settling, then only the decoration moves: small parts drawn again
    [InlineData(100, true, 120, "540x960")] // a full field pouring in under the fever's rain: most of the picture changes
    [InlineData(40, false, 210, "500x900")] // letterboxed, its edges between pixels: the bars show through there
    public void Drawing_only_the_changes_keeps_the_same_picture_as_drawing_everything(int orbs, bool fever, int frames, string size)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Skip("No display: run the tests under xvfb-run to open the game window.");

        var now = DateTime.UtcNow;
        using (var store = new SqlitePreferenceStore(dataFolder, new ManualClock(now)))
        {
            store.SetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE, 1);
            store.SetString(Constants.KEYS.TIME, BinaryDate.ToBinary(now).ToString());
            store.SetString(Constants.KEYS.FERVER_END_TIME, fever ? BinaryDate.ToBinary(now.AddHours(1)).ToString() : "0");
            var met = new Dictionary<int, bool>();
            for (int id = 1; id <= 42; id++) met[id] = id != 7;
            store.SetString(Constants.KEYS.CHARACTER_UNLOCK, GameManager.Serialize(met));
            var field = new Dictionary<int, int>();
            for (int i = 0; i < orbs; i++) field[1 + i % 12] = field.GetValueOrDefault(1 + i % 12) + 1;
            store.SetString(Constants.KEYS.CURRENT_CHARACTER, GameManager.Serialize(field));
            store.SetInt(Constants.KEYS.STACK_ORB, 30);
            store.Persist();
            store.Flush();
        }
        // Its own process: a second game window in one process does not open reliably.
        using var process = GameProcess.Start(dataFolder, ["--size", size, "--check-drawing", frames.ToString()]);
        int code = process.WaitForExit(TimeSpan.FromMinutes(3));
        var log = process.Errors;
        if (code == 2) Assert.Skip($"The window could not be opened here: {log}");
        Assert.True(code == 0, $"Exit code {code}: {log}");
        Assert.Contains($"after {frames} frames: 0 pixels differ", log);
    }

    /// <summary>A tool's standard output, or null when it is not installed or fails.</summary>
    private static string? Run(string tool, string arguments)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [Fact]
    public void A_sweep_with_the_real_pointer_harvests_every_orb_under_its_zigzag()
    {
        using var _ = Play(out var game);
        // Orbs come out of the stack one a frame and pile up.
        game.OnFrame(_ => GameManager.stackOrb += 18);
        // Only orbs the pointer can reach at their centre: a figure drawn in front may cover some.
        var pile = SettledPile(game, atLeast: 18);
        pile = game.OnFrame(w => pile.Where(o => Reaches(w.Input.Raycast(o.Centre), o.Orb.GameObject)).ToList());
        Assert.True(pile.Count >= 12, $"only {pile.Count} orbs can be touched");
        int orbs = pile.Count;
        int totalBefore = game.OnFrame(_ => GameManager.cucumbers);

        // Column by column, left to right, down one column and up the next: the path runs through
        // the middle of every orb, with bends the straight line from press to release would miss.
        float column = pile[0].Radius * 2f;
        var path = pile.OrderBy(o => MathF.Floor(o.Centre.X / column))
            .GroupBy(o => MathF.Floor(o.Centre.X / column))
            .SelectMany((g, i) => i % 2 == 0 ? g.OrderByDescending(o => o.Centre.Y) : g.OrderBy(o => o.Centre.Y))
            .Select(o => o.Centre).ToList();
        var steps = new List<string>();
        steps.AddRange(game.MoveTo(path[0]));
        steps.AddRange(["sleep", "0.2", "mousedown", "1"]);
        // Quick, as a hand sweeps: the whole path falls within a few frames, before the orbs left
        // standing slide into the gaps.
        foreach (var p in path.Skip(1))
        {
            steps.AddRange(["sleep", "0.004"]);
            steps.AddRange(game.MoveTo(p));
        }
        steps.AddRange(["sleep", "0.1", "mouseup", "1"]);
        LiveGame.Xdo([.. steps]);

        for (int frame = 0; frame < 60 && !game.OnFrame(_ => pile.All(o => o.Orb.isTouched || o.Orb.GameObject.IsDestroyed)); frame++) { }
        var missed = game.OnFrame(_ => pile.Where(o => !o.Orb.isTouched && !o.Orb.GameObject.IsDestroyed)
            .Select(o => $"({o.Centre.X:F0}, {o.Centre.Y:F0})").ToList());
        Assert.True(missed.Count == 0, $"The sweep passed over {missed.Count} of {orbs} orbs without harvesting them: {string.Join(' ', missed)}.");
        // The orbs arrive and are counted.
        game.Until(_ => GameManager.cucumbers >= totalBefore + orbs, $"the {orbs} harvested orbs to be counted");
    }

    [Fact]
    public void A_held_button_dragged_off_looks_at_rest_and_does_not_open_its_screen()
    {
        using var _ = Play(out var game);
        var button = NavigationPath + "CollectionButton";
        var centre = game.OnFrame(w => w.GetSceneByName("PlayScene")!.FindRoot("HudCanvas")!.Find("NavigationButtons/CollectionButton")!.WorldPosition);
        string Look(World w) => Object(w, button).GetComponent<Animator>()!.CurrentState ?? "";

        LiveGame.Xdo([.. game.MoveTo(centre), "sleep", "0.2", "mousedown", "1"]);
        game.Until(w => Look(w) == ButtonAnimator.Pressed, "the pressed look");
        // Dragged up onto the field, still held: step by step, as a hand moves.
        var steps = new List<string>();
        for (int i = 1; i <= 6; i++) steps.AddRange([.. game.MoveTo(centre + new Vector2(0, 60 * i)), "sleep", "0.03"]);
        LiveGame.Xdo([.. steps]);
        game.Until(w => Look(w) == ButtonAnimator.Normal, "the look at rest while the button is still held");
        Assert.True(game.OnFrame(w => w.Input.IsPointerHeld), "the button is still held");

        LiveGame.Xdo("mouseup", "1");
        game.Until(w => !w.Input.IsPointerHeld, "the release");
        Waited(game, 10);
        Assert.Null(game.OnFrame(w => w.GetSceneByName("CollectionScene")));
    }

    [Fact]
    public void The_help_page_scrolls_while_it_is_dragged_and_with_the_wheel()
    {
        using var _ = Play(out var game);
        var info = game.OnFrame(w => Object(w, NavigationPath + "InfoButton").WorldPosition);
        LiveGame.Xdo([.. game.MoveTo(info), "sleep", "0.2", "click", "1"]);
        game.Until(w => w.GetSceneByName("InfoScene")?.FindRoot("Canvas")?.Find("Panel/ScrollView/Content") != null, "the help page");
        GameObject Content(World w) => w.GetSceneByName("InfoScene")!.FindRoot("Canvas")!.Find("Panel/ScrollView/Content")!;
        var (view, top) = game.OnFrame(w => (Content(w).Parent!.WorldPosition, Content(w).LocalPosition.Y));

        LiveGame.Xdo([.. game.MoveTo(view + new Vector2(0, -300)), "sleep", "0.2", "mousedown", "1"]);
        var steps = new List<string>();
        for (int i = 1; i <= 10; i++) steps.AddRange([.. game.MoveTo(view + new Vector2(0, -300 + 50 * i)), "sleep", "0.03"]);
        LiveGame.Xdo([.. steps]);
        // Still held: the page has followed the pointer up, not waited for the release.
        game.Until(w => Content(w).LocalPosition.Y > top + 200, "the page to follow the held pointer");
        Assert.True(game.OnFrame(w => w.Input.IsPointerHeld));
        LiveGame.Xdo("mouseup", "1");

        // The wheel turned down over the page takes it further down.
        Waited(game, 30); // the drag's glide settles
        float dragged = game.OnFrame(w => Content(w).LocalPosition.Y);
        LiveGame.Xdo("click", "--repeat", "3", "--delay", "30", "5");
        game.Until(w => Content(w).LocalPosition.Y > dragged + 100, "the page to follow the wheel");
    }

    [Fact]
    public void A_quick_tap_of_F11_goes_full_screen_and_a_second_one_brings_the_window_back()
    {
        using var _ = Play(out var game);
        LiveGame.Xdo("windowactivate", "--sync", game.WindowId);
        var screen = LiveGame.Xdo("getdisplaygeometry").Trim();
        // xdotool presses and lets go at once: both fall between two frames.
        LiveGame.Xdo("key", "F11");
        WaitForSize(game, screen.Replace(' ', 'x'));
        LiveGame.Xdo("key", "F11");
        WaitForSize(game, $"{LiveGame.Width}x{LiveGame.Height}");
    }

    [Fact]
    public void Keys_pressed_in_the_window_reach_the_game_6_opens_the_help_page_and_escape_closes_it()
    {
        using var _ = Play(out var game);
        LiveGame.Xdo("windowactivate", "--sync", game.WindowId);
        LiveGame.Xdo("key", "6");
        game.Until(w => w.GetSceneByName("InfoScene") != null, "the help page after the 6 key");
        LiveGame.Xdo("key", "Escape");
        game.Until(w => w.GetSceneByName("InfoScene") == null, "the help page to close after Escape");
    }

    private static void WaitForSize(LiveGame game, string size)
    {
        string now = "";
        for (int i = 0; i < 100; i++)
        {
            var shell = LiveGame.Xdo("getwindowgeometry", "--shell", game.WindowId);
            string Get(string key) => shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..].Trim();
            now = $"{Get("WIDTH")}x{Get("HEIGHT")}";
            if (now == size) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"The window stayed {now}, not {size}.");
    }

    /// <summary>The live window on the play screen with nothing held; disposing it goes back there.</summary>
    private IDisposable Play(out LiveGame game)
    {
        var why = LiveGame.WhyNot(display);
        if (why != null) Assert.Skip(why);
        try
        {
            game = display.Game(SavedGame.MetEveryone);
        }
        catch (InvalidOperationException e) when (e.InnerException is WindowUnavailableException w)
        {
            Assert.Skip($"The window could not be opened here: {w.Message}");
            throw;
        }
        var live = game;
        return new Cleanup(() =>
        {
            LiveGame.Xdo("mouseup", "1");
            live.OnFrame(w =>
            {
                foreach (var name in new[] { "InfoScene", "CollectionScene" })
                    if (w.GetSceneByName(name) != null) w.UnloadScene(name);
                return 0;
            });
            live.Until(w => !w.Input.IsPointerHeld && w.GetSceneByName("InfoScene") == null, "the play screen");
        });
    }

    private sealed class Cleanup(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    private static GameObject Object(World w, string path)
    {
        var slash = path.IndexOf('/');
        var root = w.GetSceneByName("PlayScene")!.FindRoot(path[..slash])!;
        return root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"No {path}.");
    }

    private sealed record PileOrb(OrbManager Orb, Vector2 Centre, float Radius);

    /// <summary>The orbs once they have fallen in and come to rest, with where each lies.</summary>
    private static List<PileOrb> SettledPile(LiveGame game, int atLeast)
    {
        List<PileOrb>? last = null;
        int stillFor = 0;
        for (int tries = 0; tries < 600; tries++)
        {
            var now = game.OnFrame(w =>
            {
                var field = w.Find("CanvasGame")!;
                float radius = field.GetComponent<OrbField>()!.radius;
                return field.Children.Select(c => c.GetComponent<OrbManager>()).OfType<OrbManager>()
                    .Select(o => new PileOrb(o, o.GameObject.WorldPosition, radius)).ToList();
            });
            bool still = last != null && now.Count == last.Count && now.Count >= atLeast && game.OnFrame(_ => GameManager.stackOrb) == 0
                && now.Zip(last).All(p => Vector2.Distance(p.First.Centre, p.Second.Centre) < 0.5f) && now.All(o => o.Centre.Y < 0);
            stillFor = still ? stillFor + 1 : 0;
            if (stillFor >= 10) return now;
            last = now;
            Thread.Sleep(50);
        }
        throw new TimeoutException("The orbs did not come to rest.");
    }

    private static bool Reaches(GameObject? hit, GameObject orb)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o == orb) return true;
        return false;
    }

    private static void Waited(LiveGame game, int frames)
    {
        for (int i = 0; i < frames; i++) game.OnFrame(_ => 0);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
