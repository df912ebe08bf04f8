namespace Nibbrix.Engine;

/// <summary>
/// A named object of a scene with a tag, an active flag, a parent, children, a transform and behaviours.
/// Create objects through <see cref="Scene.Create"/> (or <see cref="Scene.CreateTemplate"/> for templates).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = new();
    internal readonly List<SceneObject> ChildList = new();
    private string _tag = "Untagged";
    private bool _activeSelf = true;
    internal double DestroyAt = double.PositiveInfinity;
    internal bool DestroyPending;
    internal bool IsDestroyedFlag;
    internal SceneObject? PoolTemplate;    // the template whose pool takes this copy back when its effect ends
    internal bool ReleaseWhenDue;          // the scheduled time at DestroyAt puts the copy back in its pool

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, as lookups match it.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" unless set.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Scene.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>The scene the object lives in (the runtime's persistent scene once it survives loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>True for a template: kept out of lookups and the frame loop, only copied.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Position, rotation and scale.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null at the top of the hierarchy.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The direct children, in order.</summary>
    public IReadOnlyList<SceneObject> Children => ChildList;

    /// <summary>The behaviours attached, in order.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active (and it is no template).</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once the object is gone: at the end of the frame in which it was destroyed.</summary>
    public bool IsDestroyed => IsDestroyedFlag;

    /// <summary>True from the call that destroys it (or a parent) until the end of that frame.</summary>
    public bool IsBeingDestroyed => DestroyPending || (Parent?.IsBeingDestroyed ?? false);

    /// <summary>Activates or deactivates the object (and so its subtree).</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>
    /// Moves the object under another parent (null for the top level), keeping its local transform. A parent in
    /// another scene is refused with a log line: the two would be walked, and ended, by different scenes.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        if (Parent == parent) return;
        if (parent is not null && parent.Scene != Scene)
        {
            Scene.Runtime.Log.Write($"\"{Path}\" cannot move under \"{parent.Path}\": it lives in scene \"{parent.Scene.Name}\", not \"{Scene.Name}\"");
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be moved under its own child.");
        if (Parent is null) Scene.RootList.Remove(this);
        else Parent.ChildList.Remove(this);
        Parent = parent;
        if (parent is null) Scene.RootList.Add(this);
        else parent.ChildList.Add(this);
        Transform.Touch();
        RefreshActive();
    }

    /// <summary>Adds a behaviour of type T and returns it.</summary>
    public T Add<T>() where T : Behaviour, new() => Add(new T());

    /// <summary>Adds a behaviour of type T, lets <paramref name="init"/> set its fields, and returns it.</summary>
    /// <remarks>Fields are set before the behaviour is created, as scene data would be.</remarks>
    public T Add<T>(Action<T> init) where T : Behaviour, new()
    {
        var b = new T();
        init(b);
        return Add(b);
    }

    /// <summary>Attaches a behaviour instance.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object is not null) throw new InvalidOperationException("The behaviour is already attached.");
        behaviour.Object = this;
        _behaviours.Add(behaviour);
        Scene.Register(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type T (not destroyed), or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    /// <summary>True when a behaviour of type T is attached.</summary>
    public bool Has<T>() where T : class => GetBehaviour<T>() is not null;

    /// <summary>Appends every behaviour of type T on this object to <paramref name="into"/>.</summary>
    public void GetBehaviours<T>(List<T> into) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) into.Add(t);
    }

    /// <summary>The first behaviour of type T on this object or below it (depth first), or null.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var c in ChildList)
        {
            var found = c.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first behaviour of type T on this object or its parents, or null.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var b = o.GetBehaviour<T>();
            if (b is not null) return b;
        }
        return null;
    }

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in ChildList)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/', or null.</summary>
    public SceneObject? FindDescendant(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public void Destroy() => Scene.MarkForDestruction(this);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of scaled game time; the earliest scheduled time wins.</summary>
    public void Destroy(float delaySeconds)
    {
        if (delaySeconds <= 0f) { Destroy(); return; }
        Scene.ScheduleDestruction(this, Scene.Runtime.Clock.GameTimeExact + delaySeconds);
    }

    /// <summary>
    /// Takes the object away after <paramref name="delaySeconds"/> of scaled game time, as
    /// <see cref="Destroy(float)"/> does (the earliest scheduled time wins), but a pooled copy
    /// (<see cref="IPooledCopy"/>) goes back to its template's pool, switched off, instead of being destroyed.
    /// </summary>
    public void Release(float delaySeconds) => Scene.ScheduleDestruction(this, Scene.Runtime.Clock.GameTimeExact + Math.Max(0f, delaySeconds), release: true);

    /// <summary>
    /// Keeps this object alive across scene loads: at the end of the frame it leaves its parent and moves, with its
    /// subtree, to the persistent scene; its colliders and bodies go on colliding in the active scene's world.
    /// </summary>
    public void SurviveSceneLoads() => Scene.Runtime.Scenes.MoveToPersistent(this);

    /// <summary>Full path from the top level, e.g. "/Player/Camera".</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void RefreshActive()
    {
        bool now = _activeSelf && !IsTemplate && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            // Children may still differ when this object was (re)parented.
            foreach (var c in ChildList) c.RefreshActive();
            return;
        }
        ActiveInHierarchy = now;
        foreach (var b in _behaviours) Scene.OnBehaviourActivityChanged(b);
        foreach (var c in ChildList) c.RefreshActive();
    }

    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    internal void SetParentRaw(SceneObject? parent) => Parent = parent;

    internal List<Behaviour> BehaviourList => _behaviours;

    internal void SetTagRaw(string tag) => _tag = tag;
}
