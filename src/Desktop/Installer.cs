using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>
/// Installs the game for one user the way the desktop expects: the build under the user's data
/// folder, a launcher entry in applications/ and the icon in the hicolor theme. What it writes
/// outside its own folder is listed in a manifest there, so uninstalling removes exactly that, also
/// after an upgrade that wrote a different set. The save folder is never touched.
/// </summary>
public sealed class Installer
{
    public const string InstallCommand = "--install";
    public const string UninstallCommand = "--uninstall";
    public const string AppFolderName = "cucumber-idle-app";
    public const string ExecutableName = "CucumberIdle";
    public const string ManifestName = "installed-files.txt";
    public const string IconSource = "content/Icons/hicolor";

    private readonly string saveFolder;

    /// <param name="dataHome">The user's data home ($XDG_DATA_HOME).</param>
    /// <param name="saveFolder">The save folder, which install and uninstall must stay out of.</param>
    public Installer(string dataHome, string saveFolder)
    {
        DataHome = Path.GetFullPath(dataHome);
        this.saveFolder = Path.GetFullPath(saveFolder);
        AppFolder = Path.Combine(DataHome, AppFolderName);
    }

    public string DataHome { get; }

    /// <summary>Where the build is copied; the whole folder belongs to the installation.</summary>
    public string AppFolder { get; }

    public string Executable => Path.Combine(AppFolder, ExecutableName);

    public string DesktopFile => Path.Combine(DataHome, "applications", DesktopEntry.Id + ".desktop");

    public string IconFile(int size) => Path.Combine(DataHome, "icons", "hicolor", $"{size}x{size}", "apps", DesktopEntry.Id + ".png");

    private string ManifestPath => Path.Combine(AppFolder, ManifestName);

    /// <summary>
    /// Runs "--install" or "--uninstall" for the build this process was started from and returns
    /// the exit code; null when the arguments ask for neither (a normal start).
    /// </summary>
    public static int? RunCommand(string[] args)
    {
        bool install = args.Contains(InstallCommand), uninstall = args.Contains(UninstallCommand);
        if (!install && !uninstall) return null;
        Log.WriteToConsole = true;
        if (install && uninstall)
        {
            Log.Error($"{InstallCommand} と {UninstallCommand} は同時に使えません。");
            return 1;
        }
        var installer = new Installer(
            DataFolder.DataHome(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
            DataFolder.Default());
        // Written before anything is removed: an uninstall started from the installed copy deletes
        // the very files this process would otherwise load the logging code from afterwards.
        Log.Info(install ? $"インストール先: {installer.AppFolder}" : $"アンインストール: {installer.AppFolder}");
        try
        {
            if (install)
            {
                installer.Install(AppContext.BaseDirectory);
                Log.Info("インストールしました。");
                Log.Info("ランチャー（アプリケーションメニュー）の「きゅうり畑のカッパさま」から起動できます。");
            }
            else
            {
                Log.Info(installer.Uninstall() ? "アンインストールしました。" : "インストールされていません。");
                if (Directory.Exists(installer.saveFolder)) Log.Info($"セーブデータは {installer.saveFolder} に残っています。");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error((install ? "インストールできませんでした: " : "アンインストールできませんでした: ") + e.Message);
            return 1;
        }
    }

    /// <summary>Copies the build in <paramref name="buildFolder"/> and writes the launcher entry and icons; over an existing installation, upgrades it in place.</summary>
    /// <exception cref="InvalidOperationException">The folder is not a build of the game, or the installation would overlap the save folder.</exception>
    public void Install(string buildFolder)
    {
        buildFolder = Path.GetFullPath(buildFolder);
        if (!File.Exists(Path.Combine(buildFolder, ExecutableName)))
            throw new InvalidOperationException($"{buildFolder} に実行ファイル {ExecutableName} がありません。");
        foreach (int size in DesktopEntry.IconSizes)
            if (!File.Exists(BuiltIcon(buildFolder, size)))
                throw new InvalidOperationException($"{buildFolder} にアイコン {size}x{size} がありません。");
        CheckClearOfSaves();
        var entry = DesktopEntry.Render(Executable);
        if (!File.Exists(Path.Combine(buildFolder, "libcoreclr.so")))
            Log.Warning($"{buildFolder} is not a self-contained build: the installed game needs the .NET runtime on this machine.");

        var previous = ReadManifest();

        // The new copy is made beside the old one and swapped in, so a failed copy leaves the old
        // installation as it was, and files the new build no longer has do not linger.
        string fresh = AppFolder + ".new", old = AppFolder + ".old";
        DeleteFolder(fresh);
        DeleteFolder(old);
        Directory.CreateDirectory(DataHome);
        CopyTree(buildFolder, fresh);
        bool upgrading = Directory.Exists(AppFolder);
        if (upgrading) Directory.Move(AppFolder, old);
        try
        {
            Directory.Move(fresh, AppFolder);
        }
        catch (Exception) when (upgrading)
        {
            Directory.Move(old, AppFolder);
            throw;
        }
        try
        {
            DeleteFolder(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new copy is in place; a leftover of the old one is removed by the next install or uninstall.
            Log.Warning($"The previous copy {old} could not be removed: {e.Message}");
        }

        var written = new Manifest();
        foreach (int size in DesktopEntry.IconSizes)
            WriteFile(IconFile(size), File.ReadAllBytes(BuiltIcon(AppFolder, size)), written);
        WriteFile(DesktopFile, System.Text.Encoding.UTF8.GetBytes(entry), written);
        // Folders an earlier install made stay ours while they hold what this one wrote.
        foreach (var dir in previous.Folders)
            if (written.Files.Any(f => Contains(Path.Combine(DataHome, dir), Path.Combine(DataHome, f)))) written.Folders.Add(dir);

        foreach (var file in previous.Files)
            if (!written.Files.Contains(file) && Owned(file) is string stale) File.Delete(stale);
        RemoveEmptyFolders(previous.Folders.Where(f => !written.Folders.Contains(f)));

        var manifestTemp = ManifestPath + ".tmp";
        File.WriteAllText(manifestTemp, written.ToText());
        File.Move(manifestTemp, ManifestPath, overwrite: true);
    }

    /// <summary>Removes what <see cref="Install"/> wrote; false when nothing was installed.</summary>
    public bool Uninstall()
    {
        CheckClearOfSaves();
        var manifest = ReadManifest();
        bool found = Directory.Exists(AppFolder);
        if (manifest.Files.Count == 0)
        {
            // No manifest (the folder was removed by hand): the entry and the icons under our own name.
            manifest.Files.Add(Relative(DesktopFile));
            foreach (int size in DesktopEntry.IconSizes) manifest.Files.Add(Relative(IconFile(size)));
        }
        foreach (var file in manifest.Files)
        {
            if (Owned(file) is not string path || !File.Exists(path)) continue;
            File.Delete(path);
            found = true;
        }
        RemoveEmptyFolders(manifest.Folders);
        DeleteFolder(AppFolder);
        DeleteFolder(AppFolder + ".new");
        DeleteFolder(AppFolder + ".old");
        return found;
    }

    private static string BuiltIcon(string build, int size) => Path.Combine(build, IconSource, $"{size}x{size}", "apps", DesktopEntry.Id + ".png");

    private void CheckClearOfSaves()
    {
        if (Contains(AppFolder, saveFolder) || Contains(saveFolder, AppFolder))
            throw new InvalidOperationException($"インストール先 {AppFolder} がセーブデータのフォルダー {saveFolder} と重なっています。");
    }

    /// <summary>Whether <paramref name="inner"/> is <paramref name="outer"/> or lies inside it (whole names only: "a-app" is not inside "a").</summary>
    internal static bool Contains(string outer, string inner)
    {
        outer = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outer)) + Path.DirectorySeparatorChar;
        inner = Path.TrimEndingDirectorySeparator(Path.GetFullPath(inner)) + Path.DirectorySeparatorChar;
        return inner.StartsWith(outer, StringComparison.Ordinal);
    }

    /// <summary>
    /// The full path of a manifest entry, or null when the entry points anywhere but the places
    /// install writes to (an edited or damaged manifest must not make uninstall delete other files).
    /// </summary>
    private string? Owned(string relative)
    {
        if (Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(DataHome, relative));
        bool ours = Contains(Path.Combine(DataHome, "applications"), full) || Contains(Path.Combine(DataHome, "icons"), full);
        return ours && !Contains(saveFolder, full) ? full : null;
    }

    private string Relative(string full) => Path.GetRelativePath(DataHome, full);

    private void WriteFile(string path, byte[] bytes, Manifest written)
    {
        var dir = Path.GetDirectoryName(path)!;
        var created = new List<string>();
        for (var d = dir; !Directory.Exists(d); d = Path.GetDirectoryName(d)!) created.Add(d);
        Directory.CreateDirectory(dir);
        foreach (var d in created) written.Folders.Add(Relative(d));
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        written.Files.Add(Relative(path));
    }

    private void RemoveEmptyFolders(IEnumerable<string> folders)
    {
        // Deepest first, so a parent empties once its children are gone.
        foreach (var relative in folders.OrderByDescending(f => f.Length))
        {
            if (Owned(relative) is not string dir || !Directory.Exists(dir) || Directory.EnumerateFileSystemEntries(dir).Any()) continue;
            Directory.Delete(dir);
        }
    }

    private Manifest ReadManifest()
    {
        var manifest = new Manifest();
        if (!File.Exists(ManifestPath)) return manifest;
        foreach (var line in File.ReadAllLines(ManifestPath))
        {
            if (line.StartsWith("file ", StringComparison.Ordinal)) manifest.Files.Add(line[5..]);
            else if (line.StartsWith("dir ", StringComparison.Ordinal)) manifest.Folders.Add(line[4..]);
        }
        return manifest;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // Reinstalling from an installed copy must not carry its manifest along.
            if (relative == ManifestName) continue;
            // File.Copy keeps the file's mode, so the executable stays executable.
            File.Copy(file, Path.Combine(to, relative));
        }
    }

    private static void DeleteFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <summary>What an installation wrote outside its own folder, as paths relative to the data home.</summary>
    private sealed class Manifest
    {
        public SortedSet<string> Files { get; } = new(StringComparer.Ordinal);
        public SortedSet<string> Folders { get; } = new(StringComparer.Ordinal);

        public string ToText()
        {
            var sb = new System.Text.StringBuilder();
            foreach (var f in Files) sb.Append("file ").Append(f).Append('\n');
            foreach (var d in Folders) sb.Append("dir ").Append(d).Append('\n');
            return sb.ToString();
        }
    }
}
