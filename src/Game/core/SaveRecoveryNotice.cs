using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// One saved value that could not be read and took its default instead, or (<paramref name="Clamped"/>)
/// that was outside what the tables allow and was brought to the nearest allowed value.
/// </summary>
public sealed record SaveValueFailure(string Key, string Problem, bool Clamped = false);

/// <summary>
/// What loading had to repair, for the notice the player sees once: the values that took their
/// defaults, where the store as it was found was kept, and whether the store itself was restored
/// from a backup (and to what time progress went back).
/// </summary>
public sealed record SaveRecoveryNotice(IReadOnlyList<SaveValueFailure> FailedValues, string? PreservedCopyPath, StoreOpenReport StoreReport)
{
    public bool StoreRestoredFromBackup => StoreReport.RestoredFromBackup;

    /// <summary>The UTC time the restored backup was taken, when the store was restored.</summary>
    public DateTime? ProgressRestoredTo => StoreReport.RestoredFromBackup ? StoreReport.RestoredBackupTime : null;
}
