/*
 * Exercises the save store and the game's loading of it against prepared damage, and times its
 * durable writes. The fault and value modes share one pattern: each case gets its own folder, is
 * damaged, opened, compared with the outcome the case expects, and added as a row to a Markdown
 * table. They return 1 if a case differs from its expectation, so a script can rely on the exit
 * code. The checkpoint mode stands apart: it talks to SQLite directly and only reports timings.
 */
using System.Diagnostics;
using System.Text;
using CucumberIdle.Desktop;
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Engine.Sqlite.Tests.Faults;
using CucumberIdle.Game;
using CucumberIdle.Game.Tests.Core;
using Microsoft.Data.Sqlite;

// faults [out.md]: runs every store fault case and prints (or writes) the table of what came of it.
// checkpoint [commits]: what a checkpoint after a commit costs, interleaved with plain commits.
// values [out.md]: starts the game over each damaged saved value and prints the table of what came of it.
return args switch
{
    ["faults", .. var rest] => Faults(rest.Length > 0 ? rest[0] : null),
    ["values", .. var rest] => Values(rest.Length > 0 ? rest[0] : null),
    ["checkpoint", .. var rest] => Checkpoint(rest.Length > 0 ? int.Parse(rest[0]) : 400),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: faults [out.md] | values [out.md] | checkpoint [commits]");
    return 2;
}

static int Faults(string? outPath)
{
    Log.ResetSinks();
    var md = new StringBuilder();
    md.AppendLine("| case | outcome | as it should be | coins after the start (store had 3) | files | saving afterwards | what the player saw |");
    md.AppendLine("|---|---|---|---|---|---|---|");
    int mismatches = 0, skipped = 0;
    foreach (var fault in StoreFaultCases.All)
    {
        string? why = null;
        // Each case has its own place, disposed at the end of its turn. A null place means the
        // mount could not be had, with the cause in why; the case is then listed as skipped, not
        // as a mismatch.
        using var place = fault.NeedsMount ? FaultPlace.Mounted(out why) : FaultPlace.Plain();
        if (place == null)
        {
            md.AppendLine($"| {fault.Name} | not run | | | | | {why} |");
            skipped++;
            continue;
        }
        StoreFaultCases.Play(place);
        try
        {
            // Only a case that needs a mount may fail here and be skipped; an exception from
            // another case ends the whole run.
            fault.Arrange(place);
        }
        catch (InvalidOperationException e) when (fault.NeedsMount)
        {
            md.AppendLine($"| {fault.Name} | not run | | | | | this system cannot make the fault: {Cell(e.Message)} |");
            skipped++;
            continue;
        }
        // Taken after the damage is arranged and before the store opens, so the later comparison
        // shows only what opening changed.
        var before = place.Snapshot();
        place.Clock.Advance(TimeSpan.FromMinutes(1));

        FaultOutcome outcome;
        string seen, coins = "", files, saving = "";
        try
        {
            using var store = place.Open(TimeSpan.FromMilliseconds(20));
            var report = store.OpenReport;
            // The order decides when several apply: a restored store that is also read-only is
            // listed as Restored.
            outcome = report.RestoredFromBackup ? FaultOutcome.Restored
                : report.StartedOver ? FaultOutcome.StartedOver
                : report.ReadOnlyCause != StoreFault.None ? FaultOutcome.ReadOnly
                : FaultOutcome.Opened;
            // Read before the test save below writes 10, so this is what the player would find at
            // the start.
            coins = store.GetInt("coins").ToString();
            var told = new List<string>();
            if (report.NeedsNotice) told.Add("notice: " + PlayManager.SaveRecoveryMessage(new SaveRecoveryNotice([], null, report)));
            if (store.SaveFault != StoreFault.None) told.Add("banner: " + SaveBanner.MessageFor(store.SaveFault));
            seen = told.Count == 0 ? "nothing: the game starts as usual" : string.Join(" / ", told);

            // Must precede the test save, whose own writes would otherwise appear as changes made
            // by opening.
            files = Difference(before, place.Snapshot());
            store.SetInt("coins", 10);
            store.Persist();
            store.Flush();
            saving = store.IsSaveFailing ? $"fails ({store.SaveFault})" : "works";
            // For a fault that can be undone, saving is tried again after the repair. Flushing is
            // repeated for up to 20 seconds, since the store may not recover on the first attempt.
            if (fault.Mend is { } mend)
            {
                mend(place);
                store.Persist();
                bool back = SpinWait.SpinUntil(() => { store.Flush(); return !store.IsSaveFailing; }, TimeSpan.FromSeconds(20));
                saving += back ? "; resumes once mended" : "; does NOT resume once mended";
            }
        }
        catch (StoreUnavailableException e)
        {
            outcome = FaultOutcome.Unavailable;
            // Opening threw before the comparison in the try block was reached, so it is made
            // here.
            files = Difference(before, place.Snapshot());
            seen = "window, then exit: " + SaveFolderMessage.For(e.Fault, e.Path);
            saving = "no start";
        }

        // Empty coins mean the store never opened, and then the outcome alone decides. The saving
        // column is informative only: a failure to resume does not make the row a mismatch.
        bool ok = outcome == fault.Outcome && (coins == "" || coins == fault.Coins.ToString());
        if (!ok) mismatches++;
        // The folder's real path is replaced so that it does not appear in the table.
        seen = seen.Replace(place.Path, "<data>");
        md.AppendLine($"| {fault.Name} | {outcome} | {(ok ? "yes" : $"NO (expected {fault.Outcome}, {fault.Coins} coins)")} | {coins} | {files} | {saving} | {Cell(seen)} |");
    }
    md.AppendLine();
    md.AppendLine($"{StoreFaultCases.All.Length} cases, {mismatches} not as they should be, {skipped} not run.");

    if (outPath != null) File.WriteAllText(outPath, md.ToString());
    else Console.Write(md);
    // Skipped cases do not affect the exit code.
    return mismatches == 0 ? 0 : 1;
}

// Starts the game twice per case: the first start must load the expected value, tell the player
// and keep a copy of the damaged store; the second must load the same value without a dialog.
static int Values(string? outPath)
{
    Log.ResetSinks();
    var content = Path.Combine(AppContext.BaseDirectory, "content");
    var md = new StringBuilder();
    md.AppendLine("| case | stored | loaded as | as it should be | store as found kept | next start | what the player saw |");
    md.AppendLine("|---|---|---|---|---|---|---|");
    int mismatches = 0;
    foreach (var damage in SaveDamageCases.All)
    {
        var folder = Directory.CreateTempSubdirectory("save-damage-").FullName;
        try
        {
            SaveDamageCases.WriteSavedGame(folder);
            // Comes after the saved game is written, because it damages a value in that store.
            SaveDamageCases.Apply(damage, folder);

            var (host, store) = SaveDamageCases.Start(folder, content);
            var got = damage.Field();
            bool right = Equals(got, damage.Expected());
            const string dialog = "DialogCanvas/" + DialogManager.DialogTextPath;
            string told = host.Exists(dialog) ? host.TextOf(dialog) : "";
            // The notice ends with the copy's path on a line of its own. A notice without a line
            // break is taken whole, as LastIndexOf gives -1 and the slice starts at 0.
            string copy = told.Length > 0 ? told[(told.LastIndexOf('\n') + 1)..] : "";
            // The file's existence is not enough: the copy must still hold the damaged value under
            // the same key.
            bool kept = copy.Length > 0 && File.Exists(copy) && Equals(SaveDamageCases.Quoted(copy, damage.Key), damage.Sql);
            host.Dispose();
            // What the first start put right has to reach the disk before the folder is opened
            // again, or the second start would not be a test of it.
            store.Flush();
            store.Dispose();

            (host, store) = SaveDamageCases.Start(folder, content);
            bool quiet = !host.Exists("DialogCanvas") && Equals(damage.Field(), damage.Expected());
            host.Dispose();
            store.Dispose();

            // The notice must also name the part of the save this case damaged.
            bool ok = right && kept && quiet && told.Contains(damage.Part);
            if (!ok) mismatches++;
            string seen = told.Length == 0 ? "nothing" : "notice: " + told.Replace(folder, "<data>");
            md.AppendLine($"| {damage.Name} | {damage.Key} = {damage.Sql} | {got} | {(ok ? "yes" : "NO")} | {(kept ? "yes" : "no")} | {(quiet ? "quiet" : "told again")} | {Cell(seen)} |");
        }
        finally
        {
            // The game keeps static state, so it is cleared even after an exception, before the
            // next case starts in the same process.
            GameManager.ResetStaticState();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
    md.AppendLine();
    md.AppendLine($"{SaveDamageCases.All.Length} cases, {mismatches} not as they should be.");

    if (outPath != null) File.WriteAllText(outPath, md.ToString());
    else Console.Write(md);
    return mismatches == 0 ? 0 : 1;
}

// What opening did to the folder (before the first save of the run): files added, gone, rewritten.
static string Difference(SortedDictionary<string, string> before, SortedDictionary<string, string> after)
{
    // From a and b before to a changed b and a new c after, the result is "−a ±b +c". New files
    // under backups/prefs- are left out; a backup that vanished or changed is still listed.
    var parts = new List<string>();
    foreach (var (name, hash) in before)
    {
        if (!after.TryGetValue(name, out var now)) parts.Add("−" + name);
        else if (now != hash) parts.Add("±" + name);
    }
    foreach (var name in after.Keys)
        if (!before.ContainsKey(name) && !name.StartsWith("backups/prefs-", StringComparison.Ordinal)) parts.Add("+" + name);
    return parts.Count == 0 ? "untouched" : string.Join(" ", parts);
}

// A bare pipe would end the table cell and a line break would end the row.
static string Cell(string text) => text.Replace("|", "\\|").Replace("\n", " ");

// A checkpoint copies the log into the main file and empties it. Measured as the writer does it:
// a commit of a typical save (a few keys, one 4 KB map) with a full sync, alone or followed by a
// checkpoint, alternating so that other load on the machine falls on both alike.
static int Checkpoint(int commits)
{
    var folder = Directory.CreateTempSubdirectory("store-checkpoint-").FullName;
    try
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(folder, "prefs.db")};Pooling=False");
        c.Open();
        // The log mode is what gives a checkpoint something to do, and FULL makes each commit sync
        // the log, so a plain commit pays the durable price too.
        Exec(c, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE kv(k TEXT PRIMARY KEY, v ANY) STRICT, WITHOUT ROWID");
        // 3000 bytes become 4000 characters of Base64.
        var map = Convert.ToBase64String(new byte[3000]);
        var plain = new List<double>();
        var withCheckpoint = new List<double>();
        // Two turns per requested commit: 400 gives 800 turns, the even ones plain and the odd
        // ones with a checkpoint.
        for (int i = 0; i < commits * 2; i++)
        {
            var sw = Stopwatch.StartNew();
            // The block ends the transaction before the checkpoint, which SQLite refuses while the
            // same connection is still writing in one.
            using (var tx = c.BeginTransaction())
            {
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO kv VALUES('MONEY', $m) ON CONFLICT(k) DO UPDATE SET v = excluded.v; " +
                                  "INSERT INTO kv VALUES('TIME', $t) ON CONFLICT(k) DO UPDATE SET v = excluded.v; " +
                                  "INSERT INTO kv VALUES('CURRENT_CHARACTER', $map) ON CONFLICT(k) DO UPDATE SET v = excluded.v";
                cmd.Parameters.AddWithValue("$m", (i * 12345L).ToString());
                cmd.Parameters.AddWithValue("$t", (638000000000000000L + i).ToString());
                // The appended number makes the stored text differ on each turn.
                cmd.Parameters.AddWithValue("$map", map + i);
                cmd.ExecuteNonQuery();
                tx.Commit();
            }
            if (i % 2 == 1) Exec(c, "PRAGMA wal_checkpoint(TRUNCATE)");
            (i % 2 == 1 ? withCheckpoint : plain).Add(sw.Elapsed.TotalMilliseconds);
        }
        plain.Sort();
        withCheckpoint.Sort();
        // Sorted samples are read by position: of 400, the median is at index 200 and the p99 at
        // index 396.
        double p50 = plain[plain.Count / 2], c50 = withCheckpoint[withCheckpoint.Count / 2];
        Console.WriteLine($"durable commit alone: median {p50:F2} ms, p99 {plain[(int)(plain.Count * 0.99)]:F2} ms");
        Console.WriteLine($"commit + checkpoint(TRUNCATE): median {c50:F2} ms, p99 {withCheckpoint[(int)(withCheckpoint.Count * 0.99)]:F2} ms");
        // This is the difference between the two medians, not the median of paired differences.
        Console.WriteLine($"a checkpoint adds {c50 - p50:F2} ms (median) on the writer thread, at every flush (focus loss, exit) and every 2 minutes");
        return 0;
    }
    finally
    {
        // The unpooled connection has been disposed on leaving the try block, so the database file
        // is closed by now.
        Directory.Delete(folder, true);
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
