using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>A save file looked at for an import: its values and check when it is usable, else why it is refused.</summary>
public sealed record SaveCandidate(string Path, MemoryPreferenceStore? Values, SaveCheck? Check, string? Refusal)
{
    public bool IsUsable => Values != null && Check is { IsUsable: true };
}

/// <summary>
/// Moving the save between the game and a file the player keeps: a dated copy out, a file chosen
/// (or dropped) checked in full, and the current save kept before another takes its place.
/// </summary>
public interface ISaveTransfer
{
    bool CanExport { get; }

    /// <summary>Writes a dated copy where the player keeps documents; the path, or null with the reason.</summary>
    string? Export(out string? problem);

    /// <summary>Whether the desktop has a file chooser to ask with.</summary>
    bool CanChooseFile { get; }

    /// <summary>Asks the player for a save file; null when they cancel. Runs off the frame thread.</summary>
    Task<string?> ChooseFileAsync();

    /// <summary>Reads and checks the file against the loaded tables; nothing changes.</summary>
    SaveCandidate Inspect(string path);

    /// <summary>Keeps a copy of the current save, then puts the candidate's values in the store; returns where the copy is.</summary>
    string? Replace(SaveCandidate candidate);
}

/// <summary>Where the host has no files of its own (the headless host): nothing to move.</summary>
public sealed class NoSaveTransfer : ISaveTransfer
{
    public bool CanExport => false;
    public string? Export(out string? problem)
    {
        problem = "no save file here";
        return null;
    }
    public bool CanChooseFile => false;
    public Task<string?> ChooseFileAsync() => Task.FromResult<string?>(null);
    public SaveCandidate Inspect(string path) => new(path, null, null, "no save files here");
    public string? Replace(SaveCandidate candidate) => null;
}
