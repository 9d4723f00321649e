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
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName + ".tmp"), "{\"X\": 4");

            Assert.Equal(new WindowPlacement(40, 60, 600, 1000, false), WindowPlacement.Load(folder));
            Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName + ".tmp")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
