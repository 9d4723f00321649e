/*
 * Checks how DataFolder.Resolve chooses the save folder, feeding it a dictionary lookup and a
 * fixed home path so the real environment plays no part.
 */
using CucumberIdle.Desktop;

namespace CucumberIdle.Desktop.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty own folder counts as unset, and a relative XDG_DATA_HOME is passed over.
    /// </summary>
    [Theory]
    [InlineData("/own", "/xdg", "/own")]
    [InlineData(null, "/xdg", "/xdg/cucumber-idle")]
    [InlineData("", "/xdg", "/xdg/cucumber-idle")]
    [InlineData(null, "relative/xdg", "/home/p/.local/share/cucumber-idle")]
    [InlineData(null, null, "/home/p/.local/share/cucumber-idle")]
    public void The_data_folder_follows_the_environment(string? own, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { ["CUCUMBER_IDLE_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(name => env.GetValueOrDefault(name), "/home/p"));
    }
}
