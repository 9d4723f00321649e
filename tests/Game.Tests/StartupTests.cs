/*
 * Boots the game headlessly and checks what the start leaves behind: which scenes are loaded and
 * in what order, and what the static members of GameManager hold by then. Those statics are shared
 * by the whole process, so the tests run their own host and dispose it at the end. Scene loads and
 * unloads are requested first and carried out by a later Step, which is why checks are placed on
 * both sides of a step. The last test launches by hand from a damaged copy of the content, because
 * it expects the start to throw.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Game.Tests;

public class StartupTests
{
    [Fact]
    public void ANormalStartBuildsTheManagerFirstThenThePlayScreenOverIt()
    {
        var order = new List<string>();
        using var game = GameHost.Start(beforeLaunch: world =>
        {
            // The builder takes its snapshot before it builds anything, so the entry shows what
            // was ready when the play scene was created. One entry is added per build, so the
            // comparison with a one-element array also proves that the scene was built once.
            world.RegisterScene(GameManager.PlaySceneName, scene =>
            {
                // What the play screen finds when it is created.
                order.Add($"play:tables={GameManager.characters?.Count > 0},pool={GameManager.availableCharacters != null},saved={GameManager.characterUnlockList != null}");
                PlaySceneLayout.Build(scene);
            });
        });
        Assert.Equal(new[] { GameManager.GameManagerSceneName, GameManager.PlaySceneName }, game.Host.LoadedSceneNames);
        Assert.Equal(new[] { "play:tables=True,pool=True,saved=True" }, order);
        Assert.Equal(30, game.World.TargetFrameRate);
        Assert.Same(game.World.FindByPath("GameManager")!.Components.OfType<AudioSource>().First(), GameManager.bgmAudioSource);
        Assert.NotSame(GameManager.bgmAudioSource, GameManager.seAudioSource);
        Assert.True(DialogManager.IsInitialized && LoadingManager.IsInitialized);
    }

    /// <summary>
    /// Starting at the play scene must still end with the manager scene first in the list and
    /// active. A play scene loaded a second time would show up as a third name and fail the
    /// comparison.
    /// </summary>
    [Fact]
    public void AStartFromThePlaySceneEndsWithTheManagerAsBaseAndThePlaySceneOnce()
    {
        using var game = GameHost.Start(GameHost.Returning(), firstScene: GameManager.PlaySceneName, runFirstFrame: false);
        game.Host.Step(3);
        Assert.Equal(new[] { GameManager.GameManagerSceneName, GameManager.PlaySceneName }, game.Host.LoadedSceneNames);
        Assert.Equal(GameManager.GameManagerSceneName, game.World.ActiveScene!.Name);
        Assert.NotNull(GameManager.characters);
    }

    [Fact]
    public void ScreensLoadOverThePlayScreenOnALaterFrameAndUnloadTheirOwnScene()
    {
        using var game = GameHost.Start(GameHost.Returning());
        GameManager.LoadScene("SettingScene");
        // The request alone loads nothing; the scene appears in the list after the next Step.
        Assert.DoesNotContain("SettingScene", game.Host.LoadedSceneNames);
        game.Host.Step();
        Assert.Contains("SettingScene", game.Host.LoadedSceneNames);
        GameManager.UnloadScene("SettingScene");
        game.Host.Step();
        Assert.Equal(new[] { GameManager.GameManagerSceneName, GameManager.PlaySceneName }, game.Host.LoadedSceneNames);
    }

    private sealed class RecordingAds : AdManager
    {
        public AdManager.DelegateFunction? Complete, Ng;
        /// <summary>
        /// Keeps the two delegates without running them, so the test can compare references and
        /// would notice a wrapper put around either one.
        /// </summary>
        public override void Load(DelegateFunction completeFunc, DelegateFunction ngFunc) => (Complete, Ng) = (completeFunc, ngFunc);
    }

    [Fact]
    public void LoadAdHandsBothActionsToTheAdServiceUnchanged()
    {
        using var game = GameHost.Start();
        var ads = new RecordingAds();
        GameManager.adManager = ads;
        AdManager.DelegateFunction complete = () => { }, ng = () => { };
        GameManager.LoadAd(complete, ng);
        Assert.Same(complete, ads.Complete);
        Assert.Same(ng, ads.Ng);
    }

    [Fact]
    public void ABrokenMasterTableStopsTheStartWithEveryProblemNamed()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cucumber-broken-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(GameHost.ContentRoot, dir);
        // Two faults at once: characters of an attribute that does not exist, and a track without rows.
        var path = Path.Combine(dir, "Jsons", "Cucumbers.json");
        // Replace changes nothing when the searched text is absent from the file; the check for
        // "attribute_id_1 66" below would then fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"attribute_id_1\": 6,", "\"attribute_id_1\": 66,"));
        File.WriteAllText(Path.Combine(dir, "Jsons", "MoneyLevels.json"), "[]");
        // Static tables outlive the host that filled them, so they are emptied before this
        // hand-made launch.
        GameManager.ResetStaticState();
        using var host = HeadlessHost.Create(dir, GameHost.DefaultStart);
        GameSetup.Register(host.World);
        // Launch itself has to return normally: the tables are checked during the first Step, and
        // only that call is expected to throw.
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        var error = Assert.Throws<MasterDataException>(() => host.Step());
        Assert.Contains("attribute_id_1 66", error.Message);
        Assert.Contains("Jsons/MoneyLevels", error.Message);
        Directory.Delete(dir, true);
    }

    private static void CopyDirectory(string from, string to)
    {
        // The folder tree must exist before the files are copied, since File.Copy creates no
        // directories. Each target path is the source path with the root swapped.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            if (!f.EndsWith(".ttf")) File.Copy(f, f.Replace(from, to));
    }
}
