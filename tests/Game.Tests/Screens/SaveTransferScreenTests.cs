/*
 * Runs export and import through the dialogs without touching a disk. Start puts a FakeTransfer
 * among the world's services before launch; each import test then sets the candidate it should
 * return, starts the import by button or by dropped file, and answers the question. On Ok the fake
 * passes the values to the real SaveTransfer.Replace, so the restart loads a store that has truly
 * changed. The Replaced count tells whether an import went through.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Play;

namespace CucumberIdle.Game.Tests.Screens;

/// <summary>Export and import from the settings screen, with a recording file service in place of the desktop's.</summary>
public sealed class SaveTransferScreenTests
{
    private const string DialogText = "DialogCanvas/" + DialogManager.DialogTextPath;
    private const string Ok = "DialogCanvas/" + DialogManager.OkBtnPath;
    private const string Cancel = "DialogCanvas/" + DialogManager.CancelBtnPath;

    /// <summary>
    /// Chosen and Candidate must be set before the import begins. Inspect returns the candidate
    /// whatever path it gets, so the path in a test decides nothing about the outcome.
    /// </summary>
    private sealed class FakeTransfer : ISaveTransfer
    {
        public string? Chosen;
        public SaveCandidate? Candidate;
        public int Replaced;
        public bool CanExport => true;
        public string? Export(out string? problem)
        {
            problem = null;
            return "/home/player/Documents/cucumber-idle-save-20261224-090000.db";
        }
        public bool CanChooseFile => true;
        /// <summary>
        /// The task is already completed, so no test waits on a real file dialog; a few frames are
        /// enough for the question to appear.
        /// </summary>
        public Task<string?> ChooseFileAsync() => Task.FromResult(Chosen);
        public SaveCandidate Inspect(string path) => Candidate!;
        public string? Replace(SaveCandidate candidate)
        {
            Replaced++;
            // The store is taken from the current world at the time of the call, so the running
            // game's own save is overwritten. The path returned below is what the final message
            // ends with.
            SaveTransfer.Replace(World.Current.Store, candidate.Values!);
            return "/data/prefs.before-import.db";
        }
    }

    private static (GameHost Game, FakeTransfer Files) Start()
    {
        var files = new FakeTransfer();
        var store = PlayTestKit.Saved();
        // A balance of 12 marks the old save and differs from the 777 and 555 of the imported
        // ones, so each figure shows which save is in force.
        store.SetString(Constants.KEYS.MONEY, "12");
        // The service is registered before launch, so the game finds the fake from its first
        // frame.
        var game = GameHost.Start(store, beforeLaunch: w => w.Services.Set<ISaveTransfer>(files));
        game.Open(SettingManager.SceneName);
        return (game, files);
    }

    [Fact]
    public void Export_says_where_the_copy_went()
    {
        var (game, _) = Start();
        // A using declaration cannot take a tuple apart, so the game gets a second name that
        // disposes of it at the end of the test.
        using var _game = game;
        game.Host.Click("Canvas/Panel/ExportButton");
        // The path is broken after its last slash, with the folder on one line and the file name
        // on the next.
        Assert.Equal(SettingManager.ExportedMessage + "/home/player/Documents/\ncucumber-idle-save-20261224-090000.db", game.Host.TextOf(DialogText));
    }

    [Fact]
    public void An_import_asks_with_both_saves_then_the_game_starts_again_from_the_new_one()
    {
        var (game, files) = Start();
        using var _game = game;
        // Character 42 is left unmet in this save, which gives a second sign besides the money
        // that the imported progress was loaded.
        var import = PlayTestKit.Saved(unmet: [42]);
        import.SetString(Constants.KEYS.MONEY, "777");
        files.Chosen = "/media/usb/save.db";
        files.Candidate = new SaveCandidate(files.Chosen, import, SaveTransfer.Check(import), null);

        game.Host.Click("Canvas/Panel/ImportButton");
        game.Host.Step(2);
        var question = game.Host.TextOf(DialogText);
        Assert.StartsWith(SaveImportFlow.ImportQuestion + "おかね：777", question);
        Assert.Contains(SaveImportFlow.ImportReplaces.TrimStart('\n') + "おかね：12", question);

        game.Host.Click(Ok);
        // The restart takes the dialog away and later brings it back, so its existence is tested
        // first and the text is read only when it is there.
        game.Host.Until(() => game.Host.Exists(DialogText) && game.Host.TextOf(DialogText).StartsWith(SaveImportFlow.ImportedMessage, StringComparison.Ordinal),
            30, "the play screen is back and says the import is done");
        Assert.Equal(1, files.Replaced);
        Assert.Equal(777, GameManager.money);
        Assert.False(GameManager.characterUnlockList[42]);
        Assert.DoesNotContain(SettingManager.SceneName, game.Host.LoadedSceneNames);
        Assert.Contains("PlayScene", game.Host.LoadedSceneNames);
        Assert.EndsWith("/data/prefs.before-import.db", game.Host.TextOf(DialogText));
    }

    [Fact]
    public void A_refused_file_or_a_cancel_changes_nothing()
    {
        var (game, files) = Start();
        using var _game = game;
        files.Chosen = "/tmp/photo.jpg";
        // A refused candidate has no store and no check result, only the refusal, which the dialog
        // must show word for word.
        files.Candidate = new SaveCandidate(files.Chosen, null, null, "photo.jpg はセーブファイルではありません。いまのセーブはそのままです。");
        game.Host.Click("Canvas/Panel/ImportButton");
        game.Host.Step(2);
        Assert.Equal(files.Candidate.Refusal, game.Host.TextOf(DialogText));
        // This Ok only dismisses the refusal. The zero count at the end covers it as well as the
        // Cancel further down.
        game.Host.Click(Ok);

        var import = PlayTestKit.Saved();
        import.SetString(Constants.KEYS.MONEY, "777");
        files.Candidate = new SaveCandidate("/tmp/save.db", import, SaveTransfer.Check(import), null);
        game.Host.Click("Canvas/Panel/ImportButton");
        game.Host.Step(2);
        game.Host.Click(Cancel);
        game.Host.Step(3);

        Assert.Equal(0, files.Replaced);
        // The store and the running game are checked separately, since either could change without
        // the other.
        Assert.Equal("12", game.Store.GetString(Constants.KEYS.MONEY));
        Assert.Equal(12, GameManager.money);
    }

    [Fact]
    public void A_save_dropped_on_the_window_is_offered_like_a_chosen_one()
    {
        var (game, files) = Start();
        using var _game = game;
        // The settings screen is closed first, so the drop has to work from the play screen alone.
        GameManager.UnloadScene(SettingManager.SceneName);
        game.Host.Step();
        var import = PlayTestKit.Saved();
        import.SetString(Constants.KEYS.MONEY, "555");
        files.Candidate = new SaveCandidate("/home/player/save.db", import, SaveTransfer.Check(import), null);

        game.Host.DropFile("/home/player/save.db");
        // Read with no step in between: the question is up as soon as the drop has been handled.
        Assert.StartsWith(SaveImportFlow.ImportQuestion + "おかね：555", game.Host.TextOf(DialogText));
        game.Host.Click(Ok);
        game.Host.Until(() => GameManager.money == 555, 30, "the game starts again from the dropped save");
        Assert.Equal(1, files.Replaced);
    }
}
