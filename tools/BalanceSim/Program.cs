/*
 * Runs the simulation for several seeds and prints the milestone table. The parent starts this
 * same program once per run with --one-run, at most Jobs at a time; the game keeps its state in
 * static members, which two runs in one process would share. A child plays one seed and reports
 * through its streams: "day N" on standard error for progress, "M" lines and one "frames" line on
 * standard output for the result. Both halves must agree on these formats.
 */
using System.Diagnostics;
using System.Globalization;
using CucumberIdle.BalanceSim;

// One run in this process ("--one-run"), or the parent: the seeded runs in child processes, a
// progress bar on the terminal, and the table of milestones.
if (args.Contains("--help"))
{
    Console.WriteLine(PlayerScript.Usage);
    return 0;
}
PlayerScript script;
bool oneRun = args.Contains("--one-run");
try
{
    // Parse throws on options it does not know, so the child's switch is taken out first.
    script = PlayerScript.Parse(args.Where(a => a != "--one-run").ToArray());
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(PlayerScript.Usage);
    return 2;
}

if (oneRun)
{
    var sw = Stopwatch.StartNew();
    var player = new ScriptedPlayer(script, script.Seed);
    var result = player.Play(day => Console.Error.WriteLine($"day {day}"));
    foreach (var line in result.ToLines()) Console.WriteLine($"M\t{line}");
    Console.WriteLine($"frames\t{player.Frames}\t{sw.Elapsed.TotalSeconds.ToString(CultureInfo.InvariantCulture)}");
    return 0;
}

var total = Stopwatch.StartNew();
var runs = new RunResult[script.Runs];
var daysDone = new int[script.Runs];
var progress = new ProgressBar(script.Runs * script.Days);
using (var slots = new SemaphoreSlim(script.Jobs))
{
    var tasks = Enumerable.Range(0, script.Runs).Select(async i =>
    {
        await slots.WaitAsync();
        // A run may end before its last day, so the finally block counts its days as full. It also
        // frees the slot when the child fails, which lets waiting runs start.
        try { runs[i] = await RunChild(script, script.Seed + i, d => { daysDone[i] = d; progress.Show(daysDone.Sum()); }); }
        finally { daysDone[i] = script.Days; progress.Show(daysDone.Sum()); slots.Release(); }
    }).ToArray();
    await Task.WhenAll(tasks);
}
progress.Done();

Console.WriteLine($"Scripted player: {script.VisitsPerDay} visits a day of {script.MinutesPerVisit} minutes, " +
                  $"{script.GachaShare:P0} of the money to the gacha, offering \"{script.Offering}\"; " +
                  $"{script.Runs} runs of {script.Days} days, seeds {script.Seed}–{script.Seed + script.Runs - 1}.");
Console.WriteLine();
Report.Print(runs.Select(r => r.Milestones).ToList(), Console.Out);
Console.WriteLine();
// With an even count this takes the upper middle: 4 runs give index 2, the third smallest.
var perRun = runs.Select(r => r.Seconds).OrderBy(s => s).ToList();
Console.WriteLine($"Simulated {script.Days} days per run in {perRun[perRun.Count / 2]:F1} s (median; slowest {perRun[^1]:F1} s, " +
                  $"{runs.Sum(r => r.Frames):N0} frames in all); {total.Elapsed.TotalSeconds:F1} s in all with {script.Jobs} at once.");
return 0;

static async Task<RunResult> RunChild(PlayerScript script, int seed, Action<int> onDay)
{
    var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    string self = Environment.ProcessPath!;
    start.FileName = self;
    // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
    // first argument.
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ScriptedPlayer).Assembly.Location);
    foreach (var a in script.ForOneRun(seed)) start.ArgumentList.Add(a);
    start.ArgumentList.Add("--one-run");
    using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start a run");
    var errors = new List<string>();
    // Both streams are read at the same time; a child blocked on a full error pipe would otherwise
    // never close its output.
    var readErrors = Task.Run(async () =>
    {
        while (await child.StandardError.ReadLineAsync() is { } line)
        {
            if (line.StartsWith("day ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(4), out int d)) onDay(d);
            else errors.Add(line);
        }
    });
    var lines = new List<string>();
    while (await child.StandardOutput.ReadLineAsync() is { } line) lines.Add(line);
    // Lets the reader finish before errors is used, so a failure message holds all the lines.
    await readErrors;
    await child.WaitForExitAsync();
    if (child.ExitCode != 0) throw new InvalidOperationException($"run with seed {seed} failed:\n{string.Join('\n', errors)}");
    var frames = lines.First(l => l.StartsWith("frames\t", StringComparison.Ordinal)).Split('\t');
    // Cutting off the "M" and its tab leaves the three fields that FromLines expects.
    return new RunResult(
        Milestones.FromLines(lines.Where(l => l.StartsWith("M\t", StringComparison.Ordinal)).Select(l => l[2..])),
        long.Parse(frames[1], CultureInfo.InvariantCulture), double.Parse(frames[2], CultureInfo.InvariantCulture));
}

internal sealed record RunResult(Milestones Milestones, long Frames, double Seconds);
