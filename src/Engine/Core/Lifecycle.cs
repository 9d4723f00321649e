namespace CucumberIdle.Engine;

/// <summary>
/// Wakes, enables, starts, disables and destroys components in the order the frame expects.
/// Objects built by a scene layout or a template wake together once the whole tree exists, so that
/// every field the layout assigns is in place before any component wakes.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Component> pendingWake = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private int buildDepth;

    public Lifecycle(World world) => this.world = world;

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Wake in creation order; a component woken here may build more, which lands at the end.
        for (int i = 0; i < pendingWake.Count; i++)
        {
            var c = pendingWake[i];
            if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        pendingWake.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (buildDepth > 0) { pendingWake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        c.Awoken = true;
        c.Awake();
        if (c.IsDestroyed) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        c.OnEnable();
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnableCalled = false;
        world.Routines.StopAll(c);
        c.OnDisable();
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnableCalled) Enable(c);
        else if (!c.Enabled && c.EnableCalled) Disable(c);
    }

    public void OnActivated(GameObject o)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken)
            {
                if (buildDepth > 0) { if (!pendingWake.Contains(c)) pendingWake.Add(c); }
                else Wake(c);
            }
            else if (c.Enabled && !c.EnableCalled) Enable(c);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) OnActivated(children[i]);
    }

    public void OnDeactivated(GameObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnableCalled && !c.IsDestroyed) Disable(c);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) OnDeactivated(children[i]);
    }

    /// <summary>Starts every component queued for it; components added meanwhile start in the same pass.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // starts when it is enabled again
                c.Started = true;
                c.Start();
            }
            startBatch.Clear();
        }
    }

    /// <summary>Destroys an object tree at once: disable, destroy callbacks, routines and tweens stop.</summary>
    public void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        DestroyTree(o);
        o.DetachForDestroy();
    }

    private void DestroyTree(GameObject o)
    {
        // Children first, as they depend on their parents while going.
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i]);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.EnableCalled) Disable(c);
            if (c.Awoken) c.OnDestroy();
            c.IsDestroyed = true;
            world.Routines.StopAll(c);
        }
        world.Tweens.KillTarget(o);
        o.IsDestroyed = true;
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnableCalled) Disable(c);
        if (c.Awoken) c.OnDestroy();
        c.IsDestroyed = true;
        world.Routines.StopAll(c);
        c.GameObject.RemoveComponent(c);
    }

    public void Reset()
    {
        pendingWake.Clear();
        startQueue.Clear();
        buildDepth = 0;
    }
}
