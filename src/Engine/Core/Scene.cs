namespace CucumberIdle.Engine;

/// <summary>A loaded scene: a name and its top-level objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => RootList;

    /// <summary>Creates a top-level object in this scene.</summary>
    public GameObject CreateRoot(string name)
    {
        var o = new GameObject(World, name) { Scene = this };
        RootList.Add(o);
        return o;
    }

    /// <summary>The first top-level object with this name, or null.</summary>
    public GameObject? FindRoot(string name)
    {
        foreach (var r in RootList)
            if (!r.IsDestroyed && r.Name == name) return r;
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (and drop loads not yet done), then load this one.</summary>
    Single,
    /// <summary>Load beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>A scene load or unload in progress; it completes during a later frame.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? completed;

    internal SceneOperation(string sceneName, bool isUnload, LoadSceneMode mode)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
    }

    public string SceneName { get; }
    public bool IsUnload { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; private set; }
    public bool IsCancelled { get; private set; }
    /// <summary>0 until the operation is done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;
    public Scene? Scene { get; internal set; }

    /// <summary>Runs the action once the operation is done (at once, if it already is).</summary>
    public SceneOperation OnCompleted(Action<SceneOperation> action)
    {
        if (IsDone) action(this);
        else completed += action;
        return this;
    }

    internal void Complete()
    {
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }

    internal void Cancel() => IsCancelled = true;
}
