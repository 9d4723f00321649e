using System.Diagnostics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Bench;

/// <summary>
/// Hours of play in the headless host at 30 frames a second, as fast as the machine runs them: a
/// harvest every few frames, a fever every ten minutes, every screen opened and closed every ten minutes, a gacha batch and
/// a leave-and-return now and then. Prints the live managed heap and the object count every half
/// hour; a game kept open for weeks must hold both flat.
/// </summary>
public static class Soak
{
    private static readonly string[] Screens = { "CollectionScene", "StrengthenScene", "RelicScene", "GachaScene", "SettingScene", "InfoScene" };

    public static void Run(double hours)
    {
        using var game = SavedGames.Start(new MemoryPreferenceStore(), orbs: 60, stack: 400, ferver: false);
        var host = game.Host;
        var world = host.World;
        var field = world.FindByPath("GameCanvas/CanvasGame")!;
        var play = world.Find(PlayManager.ObjectName)!.GetComponent<PlayManager>()!;
        int framesPerHalfHour = HeadlessHost.FramesPerSecond * 1800;
        int total = (int)(hours * 2 * framesPerHalfHour);
        int harvests = 0, visits = 0, draws = 0;
        var sw = Stopwatch.StartNew();
        Report(world, 0, harvests, visits, draws, sw);
        for (int f = 1; f <= total; f++)
        {
            if (f % 4 == 0) harvests += PlayFrames.Harvest(world, field);
            int minute = f % (HeadlessHost.FramesPerSecond * 600);
            if (minute == 0) visits += Visit(host);
            if (minute == HeadlessHost.FramesPerSecond * 120 && !play.IsInFerver) play.StartFerver();
            if (minute == HeadlessHost.FramesPerSecond * 300) draws += Draw(host);
            if (minute == HeadlessHost.FramesPerSecond * 450)
            {
                host.Focus(false);
                host.Step();
                host.Focus(true);
            }
            host.Step();
            // The headless host keeps every sound played, for tests; that list is not the game's.
            if (f % 3000 == 0) host.Audio?.Played.Clear();
            if (f % framesPerHalfHour == 0) Report(world, f / (double)(HeadlessHost.FramesPerSecond * 3600), harvests, visits, draws, sw);
        }
    }

    /// <summary>Opens every screen in turn, lets it build, and closes it.</summary>
    private static int Visit(HeadlessHost host)
    {
        foreach (var scene in Screens)
        {
            GameManager.LoadScene(scene);
            host.Step(90);
            GameManager.UnloadScene(scene);
            host.Step(2);
        }
        return 1;
    }

    /// <summary>A batch of ten from the gacha screen, its result window closed again.</summary>
    private static int Draw(HeadlessHost host)
    {
        GameManager.LoadScene("GachaScene");
        host.Step(3);
        var gacha = host.World.Find("GachaManager")?.GetComponent<GachaManager>();
        if (gacha == null)
        {
            GameManager.UnloadScene("GachaScene");
            host.Step(2);
            return 0;
        }
        gacha.GachaExec(10);
        host.Step(120);
        gacha.CloseResultWindow();
        host.Step(5);
        gacha.CloseScene();
        host.Step(2);
        return 1;
    }

    private static void Report(World world, double hours, int harvests, int visits, int draws, Stopwatch sw)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        int objects = 0;
        world.Visit(_ => objects++);
        Console.WriteLine($"{hours,5:F1} h played: live heap {heap / 1024.0 / 1024.0,6:F2} MiB, {objects,5} objects, " +
                          $"harvests {harvests}, screen rounds {visits}, gacha batches {draws}, money {GameManager.money}, " +
                          $"{sw.Elapsed.TotalSeconds:F0} s of bench time");
    }
}
