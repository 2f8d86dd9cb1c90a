namespace Tinta.Platform;

/// <summary>
/// A node of the scene: name, parent, ordered children, behaviours, transform and, for interface elements,
/// a layout rectangle. Destruction takes effect at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;

    // The engine walks these every frame; List's struct enumerator keeps that free of allocations.
    internal List<SceneObject> ChildList => children;
    internal List<Behaviour> BehaviourList => behaviours;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;
    public Transform Transform { get; }

    /// <summary>Present on interface elements (children of a canvas).</summary>
    public RectLayout? Rect { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInScene => activeSelf && (Parent is null ? IsInScene : Parent.ActiveInScene);

    /// <summary>False once destroyed (after the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool IsDestroyPending { get; set; }
    internal bool IsInScene { get; set; }
    internal bool Persistent { get; set; }
    internal int Order { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        var before = ActiveInScene;
        activeSelf = value;
        if (before != ActiveInScene) Engine.OnActivationChanged(this);
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Behaviour behaviour)
    {
        behaviour.Object = this;
        behaviours.Add(behaviour);
        Engine.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.Destroyed) return t;
        return null;
    }

    /// <summary>First behaviour of the type on this object or its descendants, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInScene && IsInScene) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInScene) return;
        foreach (var b in behaviours)
            if (b is T t && !b.Destroyed) list.Add(t);
        foreach (var child in children) child.Collect(list, includeInactive);
    }

    /// <summary>Child (not deeper) with the name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Descendant with the name, depth first, or null.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var deeper = c.FindDescendant(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Moves the object under a new parent (null: a root of the scene), at the end of the child list.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var world = Transform.Position;
        var before = ActiveInScene;
        if (Parent is not null) Parent.children.Remove(this);
        else Engine.RemoveRoot(this);
        Parent = parent;
        if (parent is not null) parent.children.Add(this);
        else Engine.AddRoot(this);
        if (keepWorldPosition) Transform.Position = world;
        if (Rect is not null) Rect.Override = null;
        if (before != ActiveInScene) Engine.OnActivationChanged(this);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? -1;

    /// <summary>Moves the object to a place in its parent's child order; interface elements draw in that order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    internal void DetachChildRaw(SceneObject child) => children.Remove(child);

    internal void SetActiveRaw(bool value) => activeSelf = value;

    internal void RemoveBehaviourRaw(Behaviour b) => behaviours.Remove(b);

    public override string ToString() => Name;
}
