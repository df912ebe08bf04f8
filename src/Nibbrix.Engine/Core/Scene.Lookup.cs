namespace Nibbrix.Engine;

public sealed partial class Scene
{
    /// <summary>The first active object with this name, in this scene or among the objects that survive loads.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name) return o;
        return OtherScene()?.Find(name);
    }

    /// <summary>
    /// An active object by path: "/Stone" is the top-level object named Stone; "/Player/Camera" goes down from there.
    /// A path without a leading slash matches the same way.
    /// </summary>
    public SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in RootList)
        {
            if (root.Name != parts[0] || !root.ActiveInHierarchy || root.IsDestroyed) continue;
            var current = root;
            for (int i = 1; i < parts.Length && current is not null; i++)
            {
                current = current.FindChild(parts[i]);
                if (current is { ActiveInHierarchy: false } or { IsDestroyed: true }) current = null;
            }
            if (current is not null) return current;
        }
        return OtherScene()?.FindPath(path);
    }

    /// <summary>One active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return OtherScene()?.FindWithTag(tag);
    }

    /// <summary>Appends every active object with the tag to <paramref name="into"/> and returns how many were added.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> into)
    {
        int before = into.Count;
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.ActiveInHierarchy && !o.IsDestroyed) into.Add(o);
        OtherScene()?.FindAllWithTag(tag, into);
        return into.Count - before;
    }

    /// <summary>The first active behaviour of type T anywhere in the scene, or null.</summary>
    public T? FindBehaviour<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var b = o.GetBehaviour<T>();
            if (b is Behaviour { Enabled: true }) return b;
        }
        return OtherScene()?.FindBehaviour<T>();
    }

    /// <summary>Appends every active, enabled behaviour of type T in this scene to <paramref name="into"/>.</summary>
    public void FindBehaviours<T>(List<T> into) where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var b in o.BehaviourList)
                if (b is T t && b.Enabled && !b.IsDestroyed) into.Add(t);
        }
    }

    /// <summary>Any object of this scene by name, active or not (templates excluded); for builders and tests.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    // Lookups from the active scene also see the objects that survive loads, and the other way round.
    private Scene? OtherScene()
    {
        var manager = Runtime.Scenes;
        if (this == manager.Persistent) return null;
        return manager.Persistent;
    }
}
