namespace Nibbrix.Engine;

/// <summary>
/// A loaded scene: its objects, the behaviours the frame loop calls, its physics world.
/// The lifecycle lives in Scene.Lifecycle.cs, lookups in Scene.Lookup.cs, template copies in Scene.Copying.cs.
/// </summary>
public sealed partial class Scene
{
    internal readonly List<SceneObject> RootList = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _templates = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private Physics.PhysicsWorld? _physics;
    private Navigation.NavigationWorld? _navigation;

    internal Scene(Runtime runtime, string name, int index)
    {
        Runtime = runtime;
        Name = name;
        Index = index;
    }

    /// <summary>The runtime that runs this scene.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene's name in the scene list.</summary>
    public string Name { get; }

    /// <summary>Index in the ordered scene list; −1 for scenes outside it.</summary>
    public int Index { get; }

    /// <summary>The top-level objects, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Every live object of the scene (templates excluded), in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>True while the scene builder runs; behaviours are created once it has finished.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>
    /// The scene's physics world, made on first use. The persistent scene has none of its own: the objects that
    /// survive loads collide, and query, in the active scene's world.
    /// </summary>
    public Physics.PhysicsWorld Physics =>
        this == Runtime.Scenes.Persistent ? Runtime.ActiveScene.Physics : _physics ??= new Physics.PhysicsWorld(this);

    internal Physics.PhysicsWorld? PhysicsIfAny => _physics;

    /// <summary>The scene's navigation grids and agents, made on first use.</summary>
    public Navigation.NavigationWorld Navigation => _navigation ??= new Navigation.NavigationWorld(this);

    internal Navigation.NavigationWorld? NavigationIfAny => _navigation;

    /// <summary>Creates an active object, at the top level or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent is not null && parent.Scene != this) throw new InvalidOperationException("The parent lives in another scene.");
        bool template = parent?.IsTemplate ?? false;
        var obj = new SceneObject(this, name, template);
        if (!template)
        {
            _objects.Add(obj);
            AddToTagIndex(obj);
        }
        if (parent is null) RootList.Add(obj);
        else
        {
            obj.SetParentRaw(parent);
            parent.ChildList.Add(obj);
            obj.Transform.Touch();
            obj.SetActiveInHierarchyRaw(parent.ActiveInHierarchy);
        }
        return obj;
    }

    /// <summary>
    /// Creates a template: an object that stays out of lookups and the frame loop and is only copied
    /// with <see cref="Instantiate"/>. Children created under it are part of the template.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        obj.SetActiveInHierarchyRaw(false);
        _templates.Add(obj);
        return obj;
    }

    internal void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (obj.IsTemplate) return;
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        if (!_byTag.TryGetValue(newTag, out list)) _byTag[newTag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    private void AddToTagIndex(SceneObject obj)
    {
        if (!_byTag.TryGetValue(obj.Tag, out var list)) _byTag[obj.Tag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    private void RemoveFromIndexes(SceneObject obj)
    {
        _objects.Remove(obj);
        if (_byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
    }

    /// <summary>Hands an object (and its subtree) over to another scene; used for objects that survive loads.</summary>
    internal void TransferTo(SceneObject root, Scene target)
    {
        RootList.Remove(root);
        target.RootList.Add(root);
        Move(root);

        void Move(SceneObject o)
        {
            RemoveFromIndexes(o);
            o.Scene = target;
            target._objects.Add(o);
            target.AddToTagIndex(o);
            foreach (var b in o.BehaviourList)
            {
                Unregister(b);
                target.AddToDispatch(b);
                if ((b.State & BehaviourState.StartQueued) != 0) target._pendingStarts.Enqueue(b);
            }
            foreach (var c in o.ChildList) Move(c);
        }
    }
}
