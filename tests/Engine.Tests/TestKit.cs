/*
 * Shared helpers for the engine tests: a headless host, scene and box builders, and two components
 * that record what the engine does to them. A test creates a host, hands a journal list to one or
 * more probes while building the scene, and later compares the list with the expected lines.
 * Because several probes can write into one list, it shows the order between objects as well as
 * within one.
 */
using System.Collections;
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Engine.Tests;

/// <summary>A world in the headless host with an empty content folder.</summary>
internal static class TestKit
{
    /// <summary>
    /// The clock starts at a fixed UTC moment, so results don't depend on when the tests are run.
    /// The caller disposes the host.
    /// </summary>
    public static HeadlessHost Host() =>
        HeadlessHost.Create(Path.Combine(Path.GetTempPath(), "cucumber-engine-tests-empty"), new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>Registers a scene built by the action and loads it (it exists after the next frame).</summary>
    public static void LoadScene(HeadlessHost host, string name, Action<Scene> build)
    {
        // Registration comes first because the load goes by name. The step then builds the scene
        // and runs its first frame, so tests that use this helper begin after frame 1.
        host.World.RegisterScene(name, build);
        host.World.LoadScene(name);
        host.Step();
    }

    /// <summary>
    /// The position is relative to the parent and gives the box's centre. The image is what makes
    /// the box something the pointer can hit; pass false for hit to let the pointer through.
    /// </summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h, bool hit = true)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        o.Size = new Vector2(w, h);
        o.AddComponent(new Image { RaycastTarget = hit });
        return o;
    }
}

/// <summary>Writes what happens to it into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Set it in the object initializer: Awake writes to it as soon as the component wakes, and a
    /// null list would throw there.
    /// </summary>
    public List<string> Journal = null!;
    public string Tag = "";
    /// <summary>
    /// A function and not an enumerator, so the routine's body is created only when Start runs.
    /// Null means no routine.
    /// </summary>
    public Func<IEnumerator>? RoutineOnStart;

    protected internal override void Awake() => Journal.Add($"{Tag}.awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.enable");
    protected internal override void Start()
    {
        Journal.Add($"{Tag}.start");
        if (RoutineOnStart != null) StartRoutine(RoutineOnStart());
    }
    protected internal override void Update() => Journal.Add($"{Tag}.update@{World.FrameCount}");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.disable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.destroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Tag}.focus:{hasFocus}");
}

/// <summary>Records the pointer events its object receives.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    /// <summary>
    /// Must be set before the first pointer event. Lines carry the object's name, so probed objects
    /// in one test need different names.
    /// </summary>
    public List<string> Journal = null!;
    public void OnPointerDown(PointerEvent e) => Journal.Add($"{GameObject.Name}.down");
    /// <summary>
    /// Whether the object is hovered is read at the moment of the release, which tells a release on
    /// the object from one after dragging away.
    /// </summary>
    public void OnPointerUp(PointerEvent e) => Journal.Add($"{GameObject.Name}.up(hovered:{e.Hovered.Contains(GameObject)})");
    public void OnPointerEnter(PointerEvent e) => Journal.Add($"{GameObject.Name}.enter");
    public void OnPointerExit(PointerEvent e) => Journal.Add($"{GameObject.Name}.exit");
    public void OnPointerClick(PointerEvent e) => Journal.Add($"{GameObject.Name}.click");
}
