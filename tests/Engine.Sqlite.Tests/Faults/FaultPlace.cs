using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite.Tests.Faults;

/// <summary>
/// A data folder for one fault case: a plain temporary folder, or a small file system of its own
/// (mounted as root) where a case needs a disk that fills up or turns read-only.
/// </summary>
public sealed class FaultPlace : IDisposable
{
    public static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string root;
    private readonly bool mounted;
    private readonly List<IDisposable> held = new();

    private FaultPlace(string root, bool mounted)
    {
        this.root = root;
        this.mounted = mounted;
        Path = System.IO.Path.Combine(root, "data");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public ManualClock Clock { get; } = new(Start);
    public string DbPath => System.IO.Path.Combine(Path, SqlitePreferenceStore.FileName);
    public string LockPath => System.IO.Path.Combine(Path, SqlitePreferenceStore.LockFileName);
    public string BackupPath => System.IO.Path.Combine(Path, SqlitePreferenceStore.BackupFolderName);
    public string FillerPath => System.IO.Path.Combine(root, "filler");

    public static FaultPlace Plain() => new(Directory.CreateTempSubdirectory("cucumber-fault-").FullName, false);

    /// <summary>A folder on a 4 MB file system of its own, or null (with the reason) where mounting is not allowed.</summary>
    public static FaultPlace? Mounted(out string? why)
    {
        why = null;
        var dir = Directory.CreateTempSubdirectory("cucumber-fault-mnt-").FullName;
        if (!Environment.UserName.Equals("root", StringComparison.Ordinal))
        {
            Directory.Delete(dir);
            why = "a disk that fills up or turns read-only is played on a small mounted file system, which needs root";
            return null;
        }
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=4m,mode=0755", "tmpfs", dir);
        if (code != 0)
        {
            Directory.Delete(dir);
            why = $"mounting a small file system failed: {output}";
            return null;
        }
        return new FaultPlace(dir, true);
    }

    public SqlitePreferenceStore Open(TimeSpan? retry = null) => new(Path, Clock, retry);

    /// <summary>Keeps something (a lock another program holds) until the place is disposed.</summary>
    public void Hold(IDisposable thing) => held.Add(thing);

    public void ReleaseHeld()
    {
        foreach (var h in held) h.Dispose();
        held.Clear();
    }

    /// <summary>Fills the file system to the last byte.</summary>
    public void FillDisk()
    {
        var chunk = new byte[64 * 1024];
        using var f = new FileStream(FillerPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        try
        {
            while (true) f.Write(chunk);
        }
        catch (IOException)
        {
            // Full. Fill the remainder byte by byte.
            var one = new byte[1];
            try { while (true) { f.Write(one); } }
            catch (IOException) { }
        }
        try { f.Flush(); } catch (IOException) { }
    }

    public void FreeDisk() => File.Delete(FillerPath);

    public void Remount(bool readOnly)
    {
        var (code, output) = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", root);
        if (code != 0) throw new InvalidOperationException($"remount failed: {output}");
    }

    /// <summary>
    /// Makes the data folder itself unwritable (no file may be created or removed in it), the files
    /// in it staying writable: what a folder without write permission is, even for root.
    /// </summary>
    public void LockFolder(bool locked)
    {
        var (code, output) = Run("chattr", locked ? "+i" : "-i", Path);
        if (code != 0) throw new InvalidOperationException($"chattr failed: {output}");
    }

    /// <summary>Every file under the data folder with a hash of its bytes, to see that nothing was touched.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(Path, path);
            if (Directory.Exists(path)) files[rel + "/"] = "folder";
            else if (rel == SqlitePreferenceStore.LockFileName) files[rel] = "lock"; // locked while the store is open; never holds anything
            else
            {
                try { files[rel] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..16]; }
                catch (FileNotFoundException) { } // a backup's temporary file, gone while we looked
            }
        }
        return files;
    }

    public void Dispose()
    {
        ReleaseHeld();
        if (mounted)
        {
            try { LockFolder(false); } catch (InvalidOperationException) { }
            try { Remount(false); } catch (InvalidOperationException) { }
            Run("umount", root);
        }
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private static (int, string) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
