using System.Text;

namespace CucumberIdle.Desktop;

/// <summary>The launcher entry (a freedesktop .desktop file) that <see cref="Installer"/> writes.</summary>
public static class DesktopEntry
{
    /// <summary>The entry's and the icon's name; also the window's class, so the launcher groups the running window with its entry.</summary>
    public const string Id = "cucumber-idle";

    public const string WindowClass = Id;

    /// <summary>The launcher icon's sizes in the hicolor theme, in pixels.</summary>
    public static readonly IReadOnlyList<int> IconSizes = [48, 64, 128, 256, 512];

    /// <summary>The text of the entry that starts the executable at <paramref name="executable"/>.</summary>
    /// <exception cref="ArgumentException">The path cannot be written into an entry (a line break or other control character).</exception>
    public static string Render(string executable) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Version=1.4\n" +
        "Name=Cucumber Idle\n" +
        "Name[ja]=きゅうり畑のカッパさま\n" +
        "GenericName=Idle game\n" +
        "GenericName[ja]=放置ゲーム\n" +
        "Comment=Harvest cucumber characters, offer relics to the kappa and grow the world tree\n" +
        "Comment[ja]=きゅうりのキャラクターを収穫して、カッパさまにお供えをし、世界樹を育てる放置ゲーム\n" +
        "Keywords=idle;cucumber;kappa;\n" +
        "Keywords[ja]=放置;きゅうり;カッパ;\n" +
        $"Exec={ExecArgument(executable)}\n" +
        $"Icon={Id}\n" +
        "Terminal=false\n" +
        "Categories=Game;Simulation;\n" +
        $"StartupWMClass={WindowClass}\n";

    /// <summary>
    /// One Exec argument for a path: quoted, with the characters the quoting reserves escaped
    /// (then the string escape, which doubles every backslash), and '%' doubled so it is never read
    /// as a field code. A home folder with a space, a dollar or a quote in its name still starts the game.
    /// </summary>
    public static string ExecArgument(string path)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in path)
        {
            if (char.IsControl(c)) throw new ArgumentException($"The path {path} has a control character and cannot go into a launcher entry.", nameof(path));
            switch (c)
            {
                case '"' or '`' or '$': sb.Append(@"\\").Append(c); break;
                case '\\': sb.Append(@"\\\\"); break;
                case '%': sb.Append("%%"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append('"').ToString();
    }
}
