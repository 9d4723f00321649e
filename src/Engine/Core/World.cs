namespace CucumberIdle.Engine;

/// <summary>
/// One running game: scenes, templates, the frame loop and the shared services (clock, random,
/// store, assets, audio). A host (window or headless) owns it and calls <see cref="Frame"/>.
/// </summary>
public sealed class World
{
    private static World? current;
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    /// <summary>Each template's builder, and the name its root takes (worked out once: an orb is made every second).</summary>
    private readonly Dictionary<string, (Action<GameObject> Build, string RootName)> templates = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pendingOps = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<(GameObject Target, double At)> delayedDestroy = new();
    private string? launchSceneName;

    public World(IClock clock, IRandom random, IPreferenceStore store, Assets assets, IAudioBackend? audio = null)
    {
        Clock = clock;
        Random = random;
        Store = store;
        Assets = assets;
        Audio = audio ?? new SilentAudio();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner();
        Input = new PointerInput(this);
        DrawList = new DrawList(this);
    }

    /// <summary>The world the host is running; game code that has no object at hand reaches the engine here.</summary>
    public static World Current
    {
        get => current ?? throw new InvalidOperationException("No world is running.");
        set => current = value;
    }

    public static bool HasCurrent => current != null;

    public static void ClearCurrent() => current = null;

    public IClock Clock { get; set; }
    public IRandom Random { get; set; }
    public IPreferenceStore Store { get; set; }
    public Assets Assets { get; }
    public IAudioBackend Audio { get; set; }
    /// <summary>Captures the drawn screen; null where nothing is drawn.</summary>
    public IScreenCapture? ScreenCapture { get; set; }
    public ServiceRegistry Services { get; } = new();
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public PointerInput Input { get; }

    /// <summary>
    /// The player asked for a calmer screen: looping animations hold their first pose, particle
    /// emitters stay empty. One-off feedback (a press, a pop-up's entrance) still plays.
    /// </summary>
    public bool ReduceEffects { get; set; }

    /// <summary>A file dropped on the window, told at the start of the next frame (the path as the desktop gave it).</summary>
    public event Action<string>? FileDropped;

    private readonly List<string> droppedFiles = new();

    /// <summary>Called by the host when a file is dropped on the window.</summary>
    public void DropFile(string path) => droppedFiles.Add(path);

    private void DeliverDroppedFiles()
    {
        if (droppedFiles.Count == 0) return;
        var files = droppedFiles.ToArray();
        droppedFiles.Clear();
        foreach (var file in files) FileDropped?.Invoke(file);
    }

    /// <summary>Key presses since the last frame.</summary>
    public KeyInput Keys { get; } = new();
    public DrawList DrawList { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Sorting layers, back to front. Canvases on an unknown layer draw on the first.</summary>
    public List<string> SortingLayers { get; } = new() { "Default" };

    /// <summary>Seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Engine time: the sum of all frame durations so far.</summary>
    public double Time { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Frames per second the game asks for; the host paces to it.</summary>
    public int TargetFrameRate { get; set; } = 30;
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised at the end of every frame, after destroys; hosts draw after it.</summary>
    public event Action? FrameEnded;

    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public Scene? ActiveScene { get; private set; }

    /// <summary>The name of the active scene, or of the scene being launched before anything has loaded.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? launchSceneName ?? "";

    // ---- scenes ----

    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    public bool IsSceneRegistered(string name) => sceneBuilders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Starts loading a scene; it is built at the start of the next frame.</summary>
    public SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        var op = new SceneOperation(name, false, mode);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var p in pendingOps) p.Cancel();
            pendingOps.Clear();
        }
        pendingOps.Add(op);
        return op;
    }

    /// <summary>Loads a scene additively at once, without waiting for a frame.</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        return Build(name);
    }

    /// <summary>Starts unloading the named scene (the first loaded one of that name); it goes at the next frame.</summary>
    public SceneOperation? UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        return scene == null ? null : UnloadScene(scene);
    }

    public SceneOperation UnloadScene(Scene scene)
    {
        var op = new SceneOperation(scene.Name, true, LoadSceneMode.Additive) { Scene = scene };
        pendingOps.Add(op);
        return op;
    }

    /// <summary>The application start: this world becomes the current one; the first scene loads on the first frame, after the launch hook has run.</summary>
    public void Launch(string firstScene, Action? launchHook)
    {
        current = this;
        launchSceneName = firstScene;
        LoadScene(firstScene, LoadSceneMode.Single);
        launchHook?.Invoke();
    }

    private void ProcessSceneOps()
    {
        if (pendingOps.Count == 0) return;
        // Only what was asked for before this frame; requests made while completing wait for the next.
        var batch = pendingOps.ToArray();
        pendingOps.Clear();
        foreach (var op in batch)
        {
            if (op.IsCancelled) continue;
            if (op.IsUnload)
            {
                if (op.Scene != null && op.Scene.IsLoaded) Unload(op.Scene);
            }
            else
            {
                if (op.Mode == LoadSceneMode.Single)
                    for (int i = loaded.Count - 1; i >= 0; i--) Unload(loaded[i]);
                op.Scene = Build(op.SceneName);
                if (op.Mode == LoadSceneMode.Single) ActiveScene = op.Scene;
            }
            op.Complete();
        }
    }

    private Scene Build(string name)
    {
        var scene = new Scene(this, name);
        loaded.Add(scene);
        ActiveScene ??= scene;
        Lifecycle.BeginBuild();
        try
        {
            sceneBuilders[name](scene);
        }
        finally
        {
            scene.IsLoaded = true;
            Lifecycle.EndBuild();
        }
        return scene;
    }

    private void Unload(Scene scene)
    {
        for (int i = scene.RootList.Count - 1; i >= 0; i--) Lifecycle.DestroyNow(scene.RootList[i]);
        scene.RootList.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : null;
    }

    // ---- objects ----

    /// <summary>Creates an object under a parent, or at the top level of the active scene.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent != null) return parent.CreateChild(name);
        var scene = ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        return scene.CreateRoot(name);
    }

    public void RegisterTemplate(string name, Action<GameObject> build)
    {
        int slash = name.LastIndexOf('/');
        templates[name] = (build, slash >= 0 ? name[(slash + 1)..] : name);
    }

    public bool IsTemplateRegistered(string name) => templates.ContainsKey(name);

    /// <summary>The names of every registered template.</summary>
    public IReadOnlyCollection<string> TemplateNames => templates.Keys;

    /// <summary>
    /// Builds a fresh copy of a template under a parent (keeping the template's local placement);
    /// the root is named after the template's last path segment. Its components wake once the
    /// whole copy exists.
    /// </summary>
    public GameObject Instantiate(string template, GameObject? parent)
    {
        if (!templates.TryGetValue(template, out var entry)) throw new ArgumentException($"No template is registered as '{template}'.", nameof(template));
        Lifecycle.BeginBuild();
        try
        {
            var root = CreateObject(entry.RootName, parent);
            entry.Build(root);
            return root;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Runs a build of several objects so that their components wake together at the end.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBuild();
        try { build(); }
        finally { Lifecycle.EndBuild(); }
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay in seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f)
        {
            delayedDestroy.Add((target, Time + delay));
            return;
        }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        pendingDestroy.Add(target);
    }

    public void Destroy(Component component) => Lifecycle.DestroyComponentNow(component);

    /// <summary>Destroys at once (used where a frame boundary cannot wait, such as tests tearing down).</summary>
    public void DestroyImmediate(GameObject target) => Lifecycle.DestroyNow(target);

    private void ProcessDestroys()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroy[i];
            if (target.IsDestroyed) { delayedDestroy.RemoveAt(i); continue; }
            if (Time >= at - 1e-9)
            {
                delayedDestroy.RemoveAt(i);
                Destroy(target);
            }
        }
        for (int i = 0; i < pendingDestroy.Count; i++) Lifecycle.DestroyNow(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    /// <summary>The first active object with this name in the loaded scenes, depth first in load order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var s in loaded)
            foreach (var r in s.RootList)
            {
                var f = FindActive(r, name);
                if (f != null) return f;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        // By index: the interface's enumerator would be boxed once for every object visited.
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindActive(children[i], name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Resolves "Root/child/child" from the top-level objects of the loaded scenes (inactive ones included).</summary>
    public GameObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var s in loaded)
            foreach (var r in s.RootList)
            {
                if (r.IsDestroyed || r.Name != rootName) continue;
                if (slash < 0) return r;
                var f = r.Find(path[(slash + 1)..]);
                if (f != null) return f;
            }
        return null;
    }

    /// <summary>The first enabled component of type T on an active object of the loaded scenes.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var s in loaded)
            foreach (var r in s.RootList)
            {
                var c = r.GetComponentInChildren<T>();
                if (c != null) return c;
            }
        return null;
    }

    // ---- frame ----

    /// <summary>
    /// One frame: scene loads and unloads finish → new components start → pointer events →
    /// updates in hierarchy order → routines → tweens → layout → end-of-frame routines → destroys.
    /// </summary>
    public void Frame(float delta)
    {
        DeltaTime = delta;
        Time += delta;
        FrameCount++;
        ProcessSceneOps();
        Lifecycle.RunStarts();
        Keys.BeginFrame();
        DeliverDroppedFiles();
        Input.Dispatch();
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootList;
            for (int i = 0; i < roots.Count; i++) UpdateTree(roots[i]);
        }
        Lifecycle.RunStarts();
        Routines.RunFrame();
        Tweens.RunFrame(delta);
        Layout.Run(this);
        Routines.RunEndOfFrame();
        ProcessDestroys();
        DrawList.Build();
        FrameEnded?.Invoke();
    }

    private static void UpdateTree(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Started && c.EnableCalled && !c.IsDestroyed) c.Update();
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) UpdateTree(children[i]);
    }

    /// <summary>The focus the window last reported through <see cref="SetWindowFocus"/>.</summary>
    public bool WindowHasFocus { get; private set; } = true;

    /// <summary>Whether a full-screen activity of the game's own holds the focus (see <see cref="HoldFocus"/>).</summary>
    public bool IsFocusHeld { get; private set; }

    /// <summary>
    /// For hosts: the window gained or lost focus. Passed on to the components at once, unless an
    /// activity holds the focus, in which case it is only remembered until the hold ends.
    /// </summary>
    public void SetWindowFocus(bool hasFocus)
    {
        WindowHasFocus = hasFocus;
        if (!IsFocusHeld) SetFocus(hasFocus);
        // The player may not come back (the window may be closing, or the session ending): what the
        // components did on leaving, and every value set without a save, goes to the disk now.
        if (!hasFocus) SaveStore();
    }

    /// <summary>
    /// Hands every value set so far to the store, in one commit with anything still queued, and waits
    /// for the disk. Hosts call it on focus loss and at exit; between frames the values are whole.
    /// </summary>
    public void SaveStore()
    {
        try
        {
            Store.Persist();
            Store.Flush();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Saving the store failed: {e}");
        }
    }

    /// <summary>
    /// An activity in front of the game (a video, say) takes the focus: components see it lost, as
    /// they would if the window lost it, and window changes wait until <see cref="ReleaseFocus"/>.
    /// </summary>
    public void HoldFocus()
    {
        if (IsFocusHeld) return;
        IsFocusHeld = true;
        if (HasFocus) SetFocus(false);
    }

    /// <summary>Ends a hold: the components get the window's present focus back (gained, normally).</summary>
    public void ReleaseFocus()
    {
        if (!IsFocusHeld) return;
        IsFocusHeld = false;
        if (HasFocus != WindowHasFocus) SetFocus(WindowHasFocus);
    }

    /// <summary>Tells every active component that the application gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].RootList;
            for (int i = 0; i < roots.Count; i++) FocusTree(roots[i], hasFocus);
        }
    }

    private static void FocusTree(GameObject o, bool hasFocus)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnableCalled && !c.IsDestroyed) c.OnApplicationFocus(hasFocus);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) FocusTree(children[i], hasFocus);
    }

    /// <summary>Visits every object of the loaded scenes, depth first.</summary>
    public void Visit(Action<GameObject> visitor)
    {
        foreach (var s in loaded.ToArray())
            foreach (var r in s.RootList.ToArray()) VisitTree(r, visitor);
    }

    private static void VisitTree(GameObject o, Action<GameObject> visitor)
    {
        visitor(o);
        foreach (var c in o.Children.ToArray()) VisitTree(c, visitor);
    }
}
