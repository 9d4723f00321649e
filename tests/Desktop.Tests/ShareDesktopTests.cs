/*
 * Exercises sharing on the desktop: opening the browser, finding the pictures folder, saving a
 * picture, opening a folder and copying text. All but the last test go through a scripted runner
 * that records each command and returns a prepared answer, so no outside program starts; the last
 * one starts a real process to check the timing. Each test gets its own home folder and a clock
 * that stands still.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

public sealed class ShareDesktopTests : IDisposable
{
    /// <summary>Records argument lists; programs answer as scripted, or are missing.</summary>
    private sealed class ScriptedRunner : ICommandRunner
    {
        /// <summary>
        /// Filled in call order, with calls to missing programs included, so a test can also see
        /// what was attempted.
        /// </summary>
        public List<(string Program, List<string> Arguments, CommandOptions? Options)> Runs { get; } = new();
        public HashSet<string> Missing { get; } = new();
        /// <summary>
        /// Answers by program name; a program without an entry succeeds with exit code 0 and no
        /// output.
        /// </summary>
        public Dictionary<string, CommandResult> Answers { get; } = new();

        public CommandResult? Run(string program, IReadOnlyList<string> arguments) => Run(program, arguments, CommandOptions.Default);

        public CommandResult? Run(string program, IReadOnlyList<string> arguments, CommandOptions options)
        {
            // Locked because the browser is opened in the background, so a run can arrive from
            // another thread.
            lock (Runs) Runs.Add((program, arguments.ToList(), options));
            // Null stands for a program that could not be started, as distinct from one that ran
            // and returned a failing exit code.
            if (Missing.Contains(program)) return null;
            return Answers.GetValueOrDefault(program, new CommandResult(0, ""));
        }

        public bool IsInstalled(string program) => !Missing.Contains(program);
    }

    private readonly ScriptedRunner runner = new();
    private readonly string home = Directory.CreateTempSubdirectory("share-home-").FullName;
    private readonly ManualClock clock = new(new DateTime(2026, 12, 24, 3, 4, 5, DateTimeKind.Utc));

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Fact]
    public async Task The_browser_gets_the_address_as_its_one_argument_and_is_left_running()
    {
        var browser = new XdgBrowser(runner);
        // The escapes, among them an encoded ampersand, line break and hash, must arrive exactly
        // as written, neither decoded nor escaped again.
        const string address = "https://compose.test/intent/tweet?text=a%20%26%20b%0a%23c";

        Assert.True(browser.Open(address));
        // Open returns before the command has necessarily run, so the records may be read only
        // after this wait, which is limited to five seconds.
        await browser.LastOpen.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);

        var run = Assert.Single(runner.Runs);
        Assert.Equal("xdg-open", run.Program);
        Assert.Equal([address], run.Arguments);
        Assert.True(run.Options!.LeaveRunning);
        Assert.False(run.Options.CaptureOutput);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("https://a.test/x y")]
    [InlineData("https://a.test/\nhttps://b.test/")]
    [InlineData("javascript:alert(1)")]
    public void Only_web_addresses_reach_the_opener(string address)
    {
        Assert.False(new XdgBrowser(runner).Open(address));
        // The refusal has to happen before any command is run, not after the opener fails.
        Assert.Empty(runner.Runs);
    }

    [Fact]
    public void Without_xdg_open_the_browser_and_the_folder_say_no()
    {
        runner.Missing.Add("xdg-open");
        Assert.False(new XdgBrowser(runner).Open("https://a.test/"));
        Assert.False(new DesktopShareTargets(runner, clock, home, null).CanOpenFolder);
        Assert.Empty(runner.Runs);
    }

    /// <summary>
    /// The reported folder counts only if the program succeeds and prints an absolute path other
    /// than the home folder itself. The trailing line break is dropped, so "{home}/Bilder\n" gives
    /// "{home}/Bilder", while the same path with exit code 1 falls back to Pictures.
    /// </summary>
    [Theory]
    [InlineData(0, "{home}/Bilder\n", "{home}/Bilder")]
    [InlineData(0, "{home}\n", "{home}/Pictures")]
    [InlineData(0, "", "{home}/Pictures")]
    [InlineData(0, "relative/path\n", "{home}/Pictures")]
    [InlineData(1, "{home}/Bilder", "{home}/Pictures")]
    [InlineData(-1, "", "{home}/Pictures")]
    public void The_pictures_folder_is_the_desktops_own_else_Pictures_in_the_home_folder(int exit, string output, string expected)
    {
        // A negative exit code in the data is not a real result; it marks the case where the
        // program is missing.
        if (exit < 0) runner.Missing.Add("xdg-user-dir");
        else runner.Answers["xdg-user-dir"] = new CommandResult(exit, output.Replace("{home}", home));
        var targets = new DesktopShareTargets(runner, clock, home, null);

        Assert.Equal(expected.Replace("{home}", home), targets.PicturesFolder());
        Assert.Equal(["PICTURES"], runner.Runs[0].Arguments);
    }

    [Fact]
    public async Task Saving_copies_the_picture_under_a_dated_name_and_never_over_an_earlier_one()
    {
        // Without the lookup program the pictures go to Pictures in the home folder, which does
        // not exist yet and has to be created by the save.
        runner.Missing.Add("xdg-user-dir");
        var image = Path.Combine(home, "image.png");
        File.WriteAllBytes(image, [1, 2, 3]);
        var targets = new DesktopShareTargets(runner, clock, home, null);

        var first = await targets.SavePictureAsync(image);
        // The clock has not moved, so both saves ask for the same name and the second has to take
        // the suffix -2.
        var second = await targets.SavePictureAsync(image);

        // The clock's local time (nine hours ahead) names the file.
        Assert.Equal(Path.Combine(home, "Pictures", "cucumber-idle-2026-12-24-120405.png"), first);
        Assert.Equal(Path.Combine(home, "Pictures", "cucumber-idle-2026-12-24-120405-2.png"), second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first!));
    }

    [Fact]
    public async Task The_folder_goes_to_the_opener_as_a_file_address_and_the_text_to_the_clipboard()
    {
        var copied = new List<string>();
        var targets = new DesktopShareTargets(runner, clock, home, t => { copied.Add(t); return true; });
        var folder = Directory.CreateDirectory(Path.Combine(home, "-odd name")).FullName;

        Assert.True(await targets.OpenFolderAsync(folder));
        Assert.True(await targets.CopyTextAsync("きゅうり #vorna"));

        Assert.Equal("xdg-open", runner.Runs[0].Program);
        Assert.Equal([new Uri(folder).AbsoluteUri], runner.Runs[0].Arguments);
        Assert.StartsWith("file:///", runner.Runs[0].Arguments[0]);
        Assert.Equal(["きゅうり #vorna"], copied);
        // Without a copy function, copying is reported as unavailable.
        Assert.False(new DesktopShareTargets(runner, clock, home, null).CanCopyText);
    }

    [Fact]
    public void A_program_left_running_does_not_hold_the_caller()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The program sleeps for three seconds but may hold the caller for only about 200
        // milliseconds. Returning within two seconds shows it was not waited for, and a program
        // still running is reported as exit code 0.
        var result = new ProcessCommandRunner().Run("sleep", ["3"], new CommandOptions(TimeSpan.FromMilliseconds(200), LeaveRunning: true, CaptureOutput: false));
        Assert.Equal(0, result?.ExitCode);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"waited {watch.Elapsed}");
    }
}
