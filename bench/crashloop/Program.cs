/*
 * Tests whether acknowledged saves survive a sudden kill. The parent mode repeatedly starts this
 * same program in child mode on one shared folder, reads the counter values the child prints,
 * kills it, then inspects the database left behind. The printed number is the contract between
 * them: the child flushes before printing, so a stored counter below the highest number read means
 * a lost save. The check mode inspects one existing store once, without starting a child.
 */
using System.Diagnostics;
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using Microsoft.Data.Sqlite;

// child <folder>:        saves as fast as it can and prints every value it has flushed.
// parent <kills> <folder>: starts the child, kills it with SIGKILL at a random moment, checks the store.
return args switch
{
    ["child", var folder] => Child(folder),
    ["parent", var kills, var folder] => Parent(int.Parse(kills), folder),
    ["check", var folder, var key] => Check(folder, key),
    _ => Usage(),
};

// After a killed run of the real game: the store must pass its check as found and open without a
// restore. Prints "ok <value of key>" or what was wrong.
static int Check(string folder, string key)
{
    string check;
    // The raw file is examined before the store opens it, because opening may restore a backup and
    // hide what the kill left. Without pooling, disposing really closes the file.
    using (var c = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Mode=ReadOnly;Pooling=False"))
    {
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        check = (string)cmd.ExecuteScalar()!;
    }
    using var store = new SqlitePreferenceStore(folder, new SystemClock());
    var report = store.OpenReport;
    // Both must hold: a sound file whose opening still reported something counts as a failure.
    bool clean = check == "ok" && report == StoreOpenReport.Clean;
    Console.WriteLine(clean ? $"ok {store.GetInt(key)}" : $"integrity '{check}', report {report}");
    return clean ? 0 : 1;
}

static int Usage()
{
    Console.Error.WriteLine("usage: child <folder> | parent <kills> <folder> | check <folder> <key>");
    return 2;
}

// Has no way out of its loop; it runs until the parent kills it.
static int Child(string folder)
{
    using var store = new SqlitePreferenceStore(folder, new SystemClock());
    var maps = new string[8];
    var rng = new Random();
    for (int i = 0; i < maps.Length; i++)
    {
        // Sizes run from 1500 to 3600 bytes, which is 2000 to 4800 characters of Base64, so
        // successive saves differ in length.
        var bytes = new byte[1500 + 300 * i];
        rng.NextBytes(bytes);
        maps[i] = Convert.ToBase64String(bytes);
    }

    // Carries on from the stored value, so the numbers keep rising from run to run and the parent
    // can compare them across kills.
    int counter = store.GetInt("counter");
    while (true)
    {
        counter++;
        store.SetInt("counter", counter);
        // The long factor matters: as an int, the product would overflow from counter 1740 on.
        store.SetString("MONEY", (counter * 1234567L).ToString());
        // The mask cycles through the eight maps: counter 9 takes maps[1].
        store.SetString("FIELD_ORBS", maps[counter & 7]);
        store.SetFloat("FERVER_GAUGE", counter % 100 / 100f);
        store.Persist();
        store.MaybeBackup();
        // Several persists may queue up behind one commit; only a flushed value counts as acknowledged.
        if (counter % 4 == 0)
        {
            // Must come before the print; otherwise the parent would count a value that may still
            // be queued.
            store.Flush();
            Console.Out.WriteLine(counter);
        }
    }
}

static int Parent(int kills, string folder)
{
    Directory.CreateDirectory(folder);
    var rng = new Random();
    var dll = Path.ChangeExtension(Environment.GetCommandLineArgs()[0], ".dll");
    long acked = 0; // the highest value any child acknowledged, across all runs
    int integrityFailures = 0, lostSaves = 0, restores = 0, runsWithAcks = 0;
    var gaps = new List<long>();
    var sw = Stopwatch.StartNew();

    for (int run = 1; run <= kills; run++)
    {
        long runAck = 0;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("child");
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        // Runs on another thread, hence the Interlocked access to runAck. Each line replaces the
        // one before, and the null that marks the end of the stream is passed over.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && long.TryParse(line, out var v)) Interlocked.Exchange(ref runAck, v);
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine($"child: {line}"); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // Start-up takes about 100 ms; most kills land while saving, some while opening.
        Thread.Sleep(rng.Next(60, 700));
        child.Kill(); // SIGKILL
        // Without a timeout this also waits for the redirected output to end, so runAck is final
        // when read below.
        child.WaitForExit();
        long thisRun = Interlocked.Read(ref runAck);
        if (thisRun > 0) runsWithAcks++;
        acked = Math.Max(acked, thisRun);

        string check;
        long stored;
        using (var c = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            check = (string)cmd.ExecuteScalar()!;
            cmd.CommandText = "SELECT v FROM kv WHERE k = 'counter'";
            // A missing row, or a value that is not an integer, counts as 0.
            stored = cmd.ExecuteScalar() is long n ? n : 0;
        }
        using (var store = new SqlitePreferenceStore(folder, new SystemClock()))
        {
            if (store.OpenReport.RestoredFromBackup || store.OpenReport.CorruptCopyPath is not null) restores++;
            // Takes the lower of the raw read and the store's own read, so a loss visible by
            // either route counts.
            stored = Math.Min(stored, store.GetInt("counter"));
        }

        if (check != "ok") integrityFailures++;
        if (stored < acked) lostSaves++;
        // Normally zero or more: with 40 acknowledged and 43 stored the gap is 3, commits that
        // landed but were not yet reported.
        gaps.Add(stored - acked);
        if (check != "ok" || stored < acked)
            Console.WriteLine($"run {run}: integrity '{check}', stored {stored}, acknowledged {acked}");
    }

    gaps.Sort();
    Console.WriteLine($"{kills} kills in {sw.Elapsed.TotalSeconds:F0} s; {runsWithAcks} of them after the child had acknowledged saves");
    Console.WriteLine($"integrity_check failures: {integrityFailures}; stored counter below the last acknowledged value: {lostSaves}; restores from backup: {restores}");
    Console.WriteLine($"last counter {acked}; stored minus acknowledged at the kill: median {gaps[gaps.Count / 2]}, max {gaps[^1]}");
    return integrityFailures == 0 && lostSaves == 0 && restores == 0 ? 0 : 1;
}
