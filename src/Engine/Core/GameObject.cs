using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>
/// A node of the object hierarchy: a name, a parent, ordered children, an active flag, components
/// and a placement (local position with y up, scale, size and pivot, all in reference pixels).
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public Scene? Scene { get; internal set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Position relative to the parent's pivot point, y up. Z is carried but not drawn.</summary>
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation in degrees, counter-clockwise; applies to this object's own drawing.</summary>
    public float Rotation { get; set; }
    public Vector2 Size { get; set; }
    /// <summary>The point of the rectangle that sits at the position, 0–1 on each axis.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return Scene != null && !IsDestroyed;
        }
    }

    public Vector3 WorldScale
    {
        get
        {
            var s = LocalScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.LocalScale;
            return s;
        }
    }

    public Vector2 WorldPosition
    {
        get
        {
            var pos = new Vector2(LocalPosition.X, LocalPosition.Y);
            for (var p = Parent; p != null; p = p.Parent)
            {
                var ps = p.LocalScale;
                pos = new Vector2(pos.X * ps.X + p.LocalPosition.X, pos.Y * ps.Y + p.LocalPosition.Y);
            }
            return pos;
        }
    }

    /// <summary>This object's rectangle in canvas space, scaled by the hierarchy.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = WorldPosition;
            var s = WorldScale;
            float w = Size.X * MathF.Abs(s.X), h = Size.Y * MathF.Abs(s.Y);
            return new Rect(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
        }
    }

    /// <summary>Converts a canvas-space point into this object's local space (the space its children sit in).</summary>
    public Vector2 WorldToLocal(Vector2 worldPoint)
    {
        var origin = WorldPosition;
        var s = WorldScale;
        return new Vector2(s.X == 0 ? 0 : (worldPoint.X - origin.X) / s.X, s.Y == 0 ? 0 : (worldPoint.Y - origin.Y) / s.Y);
    }

    /// <summary>Creates a child object at the end of the children.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(World, name);
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this object under a new parent (or to the top level of its scene with null).</summary>
    public void SetParent(GameObject? newParent)
    {
        if (newParent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RootList.Remove(this);
        Parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene?.RootList.Add(this);
        }
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RootList.Remove(this);
        Parent = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < children.Count; i++) children[i].SetSceneRecursive(scene);
    }

    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene?.RootList.IndexOf(this) ?? -1;

    /// <summary>Moves this object to the end of its siblings, so that it draws on top of them.</summary>
    public void SetAsLastSibling()
    {
        var list = Parent != null ? Parent.children : Scene?.RootList;
        if (list == null) return;
        list.Remove(this);
        list.Add(this);
    }

    /// <summary>Moves this object to the front of its siblings: it draws first and heads a layout.</summary>
    public void SetAsFirstSibling()
    {
        var list = Parent != null ? Parent.children : Scene?.RootList;
        if (list == null) return;
        list.Remove(this);
        list.Insert(0, this);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, letter for letter; inactive children count.</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length && current != null)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            GameObject? next = null;
            foreach (var c in current.children)
            {
                if (!c.IsDestroyed && segment.SequenceEqual(c.Name)) { next = c; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Like <see cref="Find"/>, but a path that does not resolve throws with the names that were there.</summary>
    public GameObject FindOrThrow(string path) => Find(path) ?? throw new InvalidOperationException(
        $"'{Name}' has no child at '{path}'. Children: {string.Join(", ", children.Select(c => c.Name))}");

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive && !isActive) World.Lifecycle.OnDeactivated(this);
        else if (!wasActive && isActive) World.Lifecycle.OnActivated(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool IsChildOf(GameObject ancestor)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>The slash path from the scene's top level down to this object.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;
}
