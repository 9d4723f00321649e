using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>A screen loaded over the play screen: its scene name, its Japanese title and the layout that builds it.</summary>
public sealed record Screen(string Name, string Title, Action<Scene> Build)
{
    /// <summary>Name and title, for the walks that do not build.</summary>
    public void Deconstruct(out string name, out string title)
    {
        name = Name;
        title = Title;
    }
}
