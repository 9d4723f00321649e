/*
 * Exercises Installer and DesktopEntry on real files below a temporary folder, where "share" plays
 * the user's data home. A test typically writes a save, lets MakeBuild lay out a build, runs
 * Install or Uninstall, and reads the result back from disk. Save files must keep their content
 * throughout, and uninstalling must take away what installing added without harming other
 * programs' files. The manifest in the installation folder ties installs and uninstalls together,
 * so some tests append lines to it to imitate an older version or to point at foreign files.
 */
using System.Buffers.Binary;

namespace CucumberIdle.Desktop.Tests;

// The installation is for the freedesktop desktops; file modes are Unix ones.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstallerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own root and cannot see
    /// another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cucumber-install-" + Guid.NewGuid().ToString("N"));
    private string DataHome => Path.Combine(root, "share");
    // The save folder's name is a prefix of the installation's ("cucumber-idle" / "cucumber-idle-app"):
    // the two must still be told apart.
    private string SaveFolder => Path.Combine(DataHome, "cucumber-idle");

    public void Dispose()
    {
        // The cases that only check ExecArgument never create the root, and deleting a missing
        // folder would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Install_puts_the_game_in_the_launcher_and_uninstall_leaves_the_home_as_it_was()
    {
        // A home that already has a save, another program's entry and another icon in the same theme folder.
        Write(Path.Combine(SaveFolder, "prefs.db"), "progress");
        Write(Path.Combine(SaveFolder, "backups", "prefs-1.db"), "older progress");
        Write(Path.Combine(DataHome, "applications", "other.desktop"), "[Desktop Entry]");
        Write(Path.Combine(DataHome, "icons", "hicolor", "48x48", "apps", "other.png"), "png");
        // Taken after the foreign files are in place and before the install, so the comparison at
        // the end catches leftovers, losses and changed text alike.
        var before = Snapshot(DataHome);
        var installer = new Installer(DataHome, SaveFolder);

        installer.Install(MakeBuild("v1", ("lib/engine.dll", "1")));

        Assert.True(File.Exists(installer.Executable));
        // Existing is not enough: the execute bit that MakeBuild sets must survive the copying.
        Assert.True(File.GetUnixFileMode(installer.Executable).HasFlag(UnixFileMode.UserExecute), "the installed game can be started");
        Assert.Equal("1", File.ReadAllText(Path.Combine(installer.AppFolder, "lib", "engine.dll")));
        var entry = ReadEntry(Path.Combine(DataHome, "applications", "cucumber-idle.desktop"));
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("きゅうり畑のカッパさま", entry["Name[ja]"]);
        Assert.False(string.IsNullOrWhiteSpace(entry["Name"]));
        Assert.False(string.IsNullOrWhiteSpace(entry["Comment"]));
        Assert.Contains("カッパ", entry["Comment[ja]"]);
        Assert.Equal("Game;Simulation;", entry["Categories"]);
        Assert.Equal(DesktopEntry.WindowClass, entry["StartupWMClass"]);
        Assert.Equal("cucumber-idle", entry["Icon"]);
        // The path is expected unchanged between the quotes, which holds only while the temporary
        // path has no character that ExecArgument escapes.
        Assert.Equal($"\"{installer.Executable}\"", entry["Exec"]);
        // The size is read from each image's own header, so a picture filed under the wrong size
        // folder fails.
        foreach (int size in new[] { 48, 64, 128, 256, 512 })
            Assert.Equal((size, size), PngSize(Path.Combine(DataHome, "icons", "hicolor", $"{size}x{size}", "apps", "cucumber-idle.png")));

        Assert.True(installer.Uninstall());

        // The applications and icon folders existed before the install, so they must still be
        // there, while the folders the install added must be gone.
        Assert.Equal(before, Snapshot(DataHome));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(SaveFolder, "prefs.db")));
        Assert.False(installer.Uninstall(), "a second uninstall finds nothing");
    }

    [Fact]
    public void Installing_again_upgrades_in_place_and_drops_what_the_old_version_had_and_the_new_one_lacks()
    {
        Write(Path.Combine(SaveFolder, "prefs.db"), "progress");
        var installer = new Installer(DataHome, SaveFolder);
        installer.Install(MakeBuild("v1", ("lib/old.dll", "old"), ("data.txt", "1")));
        // An older version also wrote an icon size this one no longer ships.
        var stale = Path.Combine(DataHome, "icons", "hicolor", "32x32", "apps", "cucumber-idle.png");
        Write(stale, "png");
        var manifest = Path.Combine(installer.AppFolder, Installer.ManifestName);
        // Manifest paths are relative to the data home, and the inner folder is listed before the
        // one that holds it. With these lines the upgrade sees the 32x32 icon as something an
        // earlier install wrote.
        File.AppendAllText(manifest, "file icons/hicolor/32x32/apps/cucumber-idle.png\ndir icons/hicolor/32x32/apps\ndir icons/hicolor/32x32\n");

        installer.Install(MakeBuild("v2", ("lib/new.dll", "new"), ("data.txt", "2")));

        Assert.Equal("2", File.ReadAllText(Path.Combine(installer.AppFolder, "data.txt")));
        Assert.True(File.Exists(Path.Combine(installer.AppFolder, "lib", "new.dll")));
        Assert.False(File.Exists(Path.Combine(installer.AppFolder, "lib", "old.dll")));
        // Removing the stale icon leaves its folders empty, and they have to go as well.
        Assert.False(Directory.Exists(Path.Combine(DataHome, "icons", "hicolor", "32x32")));
        Assert.True(File.Exists(Path.Combine(DataHome, "applications", "cucumber-idle.desktop")));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(SaveFolder, "prefs.db")));
        // The full list is compared, so a working folder left beside the installation by the
        // upgrade would fail here.
        Assert.Equal(new[] { "applications", "cucumber-idle", "cucumber-idle-app", "icons" }, Directory.GetFileSystemEntries(DataHome).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Installing from the installed copy itself (its own --install) works too.
        installer.Install(installer.AppFolder);
        Assert.Equal("2", File.ReadAllText(Path.Combine(installer.AppFolder, "data.txt")));

        // The upgrades kept track of the folders the first install made.
        installer.Uninstall();
        // Only the save folder remains. The later installs found applications and icons already
        // there, yet the uninstall must still know that the first install created them.
        Assert.Equal(["cucumber-idle"], Directory.GetFileSystemEntries(DataHome).Select(Path.GetFileName));
    }

    [Fact]
    public void Uninstall_ignores_manifest_lines_that_point_anywhere_but_the_launcher_and_icon_folders()
    {
        Write(Path.Combine(SaveFolder, "prefs.db"), "progress");
        var outside = Path.Combine(root, "outside.txt");
        Write(outside, "someone else's");
        var otherEntry = Path.Combine(DataHome, "applications", "other.desktop");
        var installer = new Installer(DataHome, SaveFolder);
        installer.Install(MakeBuild("v1"));
        // Written after the install, so the applications folder that the install had to create now
        // holds another program's file when the uninstall runs.
        Write(otherEntry, "[Desktop Entry]");
        // The lines try different ways out: a parent step, an absolute path, the save file named
        // directly, the save file reached through an allowed folder and "..", and finally the save
        // folder and the data home's parent as folders to remove.
        File.AppendAllText(Path.Combine(installer.AppFolder, Installer.ManifestName),
            $"file ../outside.txt\nfile {outside}\nfile cucumber-idle/prefs.db\nfile applications/../cucumber-idle/prefs.db\ndir cucumber-idle\ndir ..\n");

        installer.Uninstall();

        Assert.Equal("someone else's", File.ReadAllText(outside));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(SaveFolder, "prefs.db")));
        Assert.True(File.Exists(otherEntry));
        Assert.False(Directory.Exists(installer.AppFolder));
    }

    [Theory]
    [InlineData("cucumber-idle-app")]            // the save folder is the installation folder
    [InlineData("cucumber-idle-app/saves")]      // or inside it
    [InlineData(".")]                            // or holds it
    public void A_save_folder_that_overlaps_the_installation_is_never_touched(string save)
    {
        // GetFullPath resolves the "." case to the data home itself, which contains the
        // installation folder.
        var saveFolder = Path.GetFullPath(Path.Combine(DataHome, save));
        Write(Path.Combine(saveFolder, "prefs.db"), "progress");
        var installer = new Installer(DataHome, saveFolder);

        Assert.Throws<InvalidOperationException>(() => installer.Install(MakeBuild("v1")));
        // Uninstall must refuse by throwing too, even with nothing installed, rather than return
        // false.
        Assert.Throws<InvalidOperationException>(() => installer.Uninstall());

        Assert.Equal("progress", File.ReadAllText(Path.Combine(saveFolder, "prefs.db")));
        Assert.False(Directory.Exists(Path.Combine(DataHome, "applications")));
    }

    [Theory]
    [InlineData("CucumberIdle")]
    [InlineData("content/Icons/hicolor/512x512/apps/cucumber-idle.png")]
    public void A_folder_that_is_not_a_whole_build_is_refused_before_anything_is_written(string missing)
    {
        var build = MakeBuild("broken");
        // Each case takes one required file out of an otherwise complete build: first the
        // executable, then the largest launcher icon.
        File.Delete(Path.Combine(build, missing));

        var e = Assert.Throws<InvalidOperationException>(() => new Installer(DataHome, SaveFolder).Install(build));

        Assert.Contains(build, e.Message);
        // The data home did not exist before the call, so its absence proves that the check comes
        // ahead of every write.
        Assert.False(Directory.Exists(DataHome));
    }

    [Theory]
    [InlineData("/home/u/.local/share/cucumber-idle-app/CucumberIdle", "\"/home/u/.local/share/cucumber-idle-app/CucumberIdle\"")]
    [InlineData("/home/Ada Lovelace/game", "\"/home/Ada Lovelace/game\"")]
    // Inside quotes $, ` and " take a backslash, and the string escape doubles every backslash.
    [InlineData("/home/$USER/game", "\"/home/\\\\$USER/game\"")]
    [InlineData("/home/`id`/game", "\"/home/\\\\`id\\\\`/game\"")]
    [InlineData("/home/say \"hi\"/game", "\"/home/say \\\\\"hi\\\\\"/game\"")]
    [InlineData("/home/back\\slash/game", "\"/home/back\\\\\\\\slash/game\"")]
    // A lone % would start a field code.
    [InlineData("/home/100%/game", "\"/home/100%%/game\"")]
    public void The_launcher_starts_the_game_from_any_installed_path(string path, string exec)
    {
        // A backslash in the path goes through both steps: quoting turns one into two, and the
        // string escape turns those into four.
        Assert.Equal(exec, DesktopEntry.ExecArgument(path));
    }

    [Fact]
    public void A_path_with_a_line_break_cannot_become_a_launcher_entry()
    {
        // Written as it is, the text after the break would become an Exec line of its own, so the
        // path is refused, not escaped.
        Assert.Throws<ArgumentException>(() => DesktopEntry.ExecArgument("/home/u\nExec=rm/game"));
    }

    /// <summary>A build folder: the executable, the launcher icons from the real content, and any further files.</summary>
    private string MakeBuild(string name, params (string Path, string Text)[] files)
    {
        // Builds lie beside the data home, not in it, so they never show up in its snapshots. Use
        // a new name for each build in a test, because File.Copy below refuses to overwrite.
        var build = Path.Combine(root, "builds", name);
        var exe = Path.Combine(build, "CucumberIdle");
        Write(exe, "#!/bin/sh\n");
        // A file written as text gets no execute bit, so it is set here for the install to carry
        // over.
        File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var icons = Path.Combine(AppContext.BaseDirectory, "content", "Icons", "hicolor");
        foreach (var icon in Directory.EnumerateFiles(icons, "*.png", SearchOption.AllDirectories))
        {
            var to = Path.Combine(build, "content", "Icons", "hicolor", Path.GetRelativePath(icons, icon));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(icon, to);
        }
        foreach (var (path, text) in files) Write(Path.Combine(build, path), text);
        return build;
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Every file and folder under a folder, with each file's text.</summary>
    private static List<string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p) + (File.Exists(p) ? " = " + File.ReadAllText(p) : "/"))
            .Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Splits each line at its first equals sign, so a value may contain more of them. Lines
    /// without one are dropped, and a key that appears twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> ReadEntry(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
    }

    private static (int, int) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A PNG starts with an 8-byte signature and a 4-byte chunk length, which puts the IHDR
        // name at byte 12. Width follows at 16 and height at 20, both big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
