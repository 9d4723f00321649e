/*
 * Plays each named store fault from start to finish: a store is filled, the fault is arranged on
 * disk, and the store is opened over it. A start that must be refused has to throw and leave the
 * folder as it was. A start that succeeds must report its outcome, keep the expected coins and
 * then go on saving, unless the fault leaves the files untouched. Where the fault can be mended,
 * saving must resume in the same store, and a last reopen checks what reached the disk.
 */
using Xunit;

namespace CucumberIdle.Engine.Sqlite.Tests.Faults;

public sealed class StoreFaultTests
{
    public static TheoryData<string> Cases => new(StoreFaultCases.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_over_a_fault_keeps_every_save_it_can_and_says_what_happened(string name)
    {
        // Single also fails the test if two cases share a name, since the name is all that the
        // theory passes in.
        var fault = StoreFaultCases.All.Single(c => c.Name == name);
        string? why = null;
        using var place = fault.NeedsMount ? FaultPlace.Mounted(out why) : FaultPlace.Plain();
        if (place == null) Assert.Skip(why!);

        StoreFaultCases.Play(place);
        try
        {
            fault.Arrange(place);
        }
        catch (InvalidOperationException e) when (fault.NeedsMount)
        {
            Assert.Skip($"this system cannot make the fault: {e.Message}"); // a kernel without chattr on tmpfs, say
        }
        // Taken after the fault is in place, so the later comparisons are against the broken files
        // and not the healthy ones.
        var before = place.Snapshot();
        place.Clock.Advance(TimeSpan.FromMinutes(1));

        if (fault.Outcome == FaultOutcome.Unavailable)
        {
            var refused = Assert.Throws<StoreUnavailableException>(() => place.Open());
            Assert.Equal(fault.Fault, refused.Fault);
            Assert.StartsWith(place.Path, refused.Path);
            Assert.Equal(before, place.Snapshot());
            return;
        }

        var store = place.Open(retry: TimeSpan.FromMilliseconds(20));
        try
        {
            var report = store.OpenReport;
            Assert.Equal(fault.Coins, store.GetInt("coins"));
            // The outcome decides all the flags: Restored and StartedOver both ask for a notice,
            // while ReadOnly names its cause without one.
            Assert.Equal(fault.Outcome == FaultOutcome.Restored, report.RestoredFromBackup);
            Assert.Equal(fault.Outcome == FaultOutcome.StartedOver, report.StartedOver);
            Assert.Equal(fault.Outcome is FaultOutcome.Restored or FaultOutcome.StartedOver, report.NeedsNotice);
            Assert.Equal(fault.Outcome == FaultOutcome.ReadOnly ? fault.Fault : StoreFault.None, report.ReadOnlyCause);
            if (report.CorruptCopyPath is { } copy)
            {
                // The broken store is kept whole, byte for byte, beside the restored one.
                Assert.StartsWith(place.DbPath + ".corrupt-", copy);
                // Maps names by suffix: for a store "p.db" kept as "p.db.corrupt-T", the file
                // "p.db-wal" must reappear as "p.db.corrupt-T-wal" with the same hash.
                string db = Path.GetFileName(place.DbPath), kept = Path.GetFileName(copy);
                var after = place.Snapshot();
                foreach (var (file, hash) in before)
                    if (file.StartsWith(db, StringComparison.Ordinal) && !file.Contains(".as-found"))
                        Assert.Equal(hash, after[kept + file[db.Length..]]);
                // ...and nothing beside it that was not there (a -shm the reading made, say).
                foreach (var file in after.Keys)
                    if (file.StartsWith(kept, StringComparison.Ordinal))
                        Assert.Contains(db + file[kept.Length..], before.Keys);
            }

            // These calls must not throw even when nothing can be written; the failure shows up in
            // SaveFault instead.
            store.SetInt("coins", 10);
            store.Persist();
            store.Flush();
            Assert.DoesNotContain(place.Snapshot().Keys, f => f.Contains(".as-found") || f.Contains(".tmp"));
            if (fault.Untouched)
            {
                Assert.Equal(fault.Fault, store.SaveFault);
                Assert.Equal(string.Join("\n", before), string.Join("\n", place.Snapshot()));
            }
            else
            {
                Assert.Equal(StoreFault.None, store.SaveFault);
            }
            if (fault.Mend is { } mend)
            {
                mend(place);
                store.SetInt("coins", 11);
                store.Persist();
                // Flushing inside the loop pushes a save on every turn, so the wait does not hang
                // on the retry timer alone.
                Assert.True(SpinWait.SpinUntil(() => { store.Flush(); return !store.IsSaveFailing; }, TimeSpan.FromSeconds(20)), "saving did not resume");
            }
        }
        finally
        {
            store.Dispose();
        }

        // Nothing could be written here, so there is no saved value for a reopen to check.
        if (fault.Untouched && fault.Mend == null) return;
        using var again = place.Open();
        Assert.Equal(StoreOpenReport.Clean, again.OpenReport);
        Assert.Equal(fault.Mend != null ? 11 : 10, again.GetInt("coins"));
    }
}
