using System.Collections;

namespace CucumberIdle.Engine;

/// <summary>
/// Behaviour attached to an object. The engine calls <see cref="Awake"/> when the component first
/// becomes active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it is switched, <see cref="Start"/>
/// before its first <see cref="Update"/>, <see cref="OnApplicationFocus"/> on focus changes and
/// <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is on; set when it is added.</summary>
    public GameObject GameObject { get; private set; } = null!;

    public World World => GameObject.World;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnableCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => GameObject = owner;

    /// <summary>Whether the component takes part (updates, draws, receives events).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null) World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Starts a routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
