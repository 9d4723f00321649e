/*
 * Checks that a window placement survives being saved to and loaded from a folder. One test leaves
 * an interrupted write beside a good file, the other pins the JSON text itself; each uses its own
 * temporary folder, deleted even on failure.
 */
using CucumberIdle.Engine.MonoGame;

namespace CucumberIdle.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_half_written_copy_from_a_killed_run_is_removed_and_the_last_whole_placement_used()
    {
        var folder = Directory.CreateTempSubdirectory("cucumber-window-").FullName;
        try
        {
            new WindowPlacement(40, 60, 600, 1000, false).Save(folder);
            // Cut off in mid-value, as when a process dies while writing; Load must ignore it and
            // delete it.
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName + ".tmp"), "{\"X\": 4");

            Assert.Equal(new WindowPlacement(40, 60, 600, 1000, false), WindowPlacement.Load(folder));
            Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName + ".tmp")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_placement_file_written_by_earlier_versions_is_read_and_a_new_one_reads_back_alike()
    {
        var folder = Directory.CreateTempSubdirectory("cucumber-window-").FullName;
        try
        {
            var file = Path.Combine(folder, WindowPlacement.FileName);
            // The negative X is valid and must come back as it is, not clamped to zero.
            File.WriteAllText(file, "{\n  \"X\": -12,\n  \"Y\": 30,\n  \"Width\": 700,\n  \"Height\": 1200,\n  \"FullScreen\": true\n}");
            Assert.Equal(new WindowPlacement(-12, 30, 700, 1200, true), WindowPlacement.Load(folder));

            new WindowPlacement(5, 6, 540, 960, false).Save(folder);
            // Property names, order and indentation are compared exactly; only line endings are
            // evened out, as they can differ by platform.
            Assert.Equal("{\n  \"X\": 5,\n  \"Y\": 6,\n  \"Width\": 540,\n  \"Height\": 960,\n  \"FullScreen\": false\n}", File.ReadAllText(file).ReplaceLineEndings("\n"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
