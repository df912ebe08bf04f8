using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Nibbrix.Engine;

public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CollectionFields = new();

    /// <summary>
    /// Copies an object with its children, behaviours and their field values, places the copy at the given
    /// world position and rotation and names it after the original followed by "(Clone)". References in the
    /// copy that pointed into the original point into the copy. The copy is active when the original's own
    /// active flag is set (a template's flag counts, not its template state).
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (parent is null && TryReuse(original, position, rotation) is { } reused) return reused;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, map);
        copy.Name = original.Name + "(Clone)";
        copy.Transform.SetPositionAndRotation(position, rotation);

        var behaviours = new List<Behaviour>();
        Gather(copy, behaviours);
        foreach (var b in behaviours) Remap(b, map);
        foreach (var b in behaviours) b.OnCopied();

        if (!original.ActiveSelf) copy.SetActive(false);
        copy.RefreshActive();
        foreach (var b in behaviours) Register(b);
        if (original.IsTemplate && parent is null && IsPoolable(behaviours)) copy.PoolTemplate = original;
        return copy;

        static void Gather(SceneObject o, List<Behaviour> into)
        {
            into.AddRange(o.BehaviourList);
            foreach (var c in o.ChildList) Gather(c, into);
        }
    }

    // Copies of one template that finished playing, ready to be placed again: a shot's impact would otherwise copy
    // its template by reflection, with fresh particle pools, many times a second.
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Only copies made of nothing but behaviours that can start over (<see cref="IPooledCopy"/>: effects, sounds and
    /// game behaviours that say so) are pooled; any other behaviour's state would carry over into the next placing.
    /// </summary>
    private static bool IsPoolable(List<Behaviour> behaviours)
    {
        foreach (var b in behaviours)
            if (b is not IPooledCopy) return false;
        return behaviours.Count > 0;
    }

    private SceneObject? TryReuse(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (!template.IsTemplate || !_pools.TryGetValue(template, out var free)) return null;
        while (free.TryPop(out var copy))
        {
            if (copy.IsDestroyed || copy.IsBeingDestroyed) continue;
            copy.Transform.SetPositionAndRotation(position, rotation);
            StartOver(copy);
            copy.SetActive(template.ActiveSelf);
            return copy;
        }
        return null;
    }

    // A copy placed again starts as a fresh one does: its starts run before its next frame (so a behaviour's first
    // frame is the one after the placing, wherever it sits in the frame order), after each has put itself back.
    private static void StartOver(SceneObject copy)
    {
        foreach (var b in copy.BehaviourList)
        {
            ((IPooledCopy)b).OnPlacedAgain();
            b.State &= ~BehaviourState.Started;
        }
        foreach (var c in copy.ChildList) StartOver(c);
    }

    /// <summary>A copy is done: back to its template's pool (switched off), or destroyed when it has none.</summary>
    internal void Recycle(SceneObject copy)
    {
        if (copy.PoolTemplate is not { IsDestroyed: false } template)
        {
            copy.Destroy();
            return;
        }
        if (copy.IsBeingDestroyed || !copy.ActiveSelf) return;
        copy.SetActive(false);
        if (!_pools.TryGetValue(template, out var free)) _pools[template] = free = new Stack<SceneObject>();
        free.Push(copy);
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = Create(source.Name, parent);
        copy.SetActiveInHierarchyRaw(false); // settled by RefreshActive once the whole tree exists
        copy.Tag = source.Tag;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var b in source.BehaviourList)
        {
            if (b.IsDestroyed) continue;
            var nb = b.CloneShallow();
            CopyCollections(nb);
            nb.Object = copy;
            nb.State = BehaviourState.None;
            nb.DestroyAt = double.PositiveInfinity;
            copy.BehaviourList.Add(nb);
            map[b] = nb;
        }
        foreach (var child in source.ChildList)
        {
            if (child.IsDestroyed) continue;
            var c = CopyTree(child, copy, map);
            if (!child.ActiveSelf) c.SetActive(false);
        }
        return copy;
    }

    // A field copy would leave the copy and its original writing into one list, set, table or array that the
    // behaviour made for itself (a readonly field): those are copied with their contents. Collections in settable
    // fields are scene data the builder handed in and stay shared, as set (lists of objects are remapped below).
    private static void CopyCollections(Behaviour b)
    {
        foreach (var f in CollectionFields.GetOrAdd(b.GetType(), FindCollectionFields))
        {
            var value = f.GetValue(b);
            if (value is null) continue;
            f.SetValue(b, value switch
            {
                Array arr => arr.Clone(),
                _ => CopyCollection(value),
            });
        }
    }

    private static object CopyCollection(object value)
    {
        var type = value.GetType();
        var comparer = type.GetProperty("Comparer")?.GetValue(value);
        object? source = value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Stack<>))
        {
            // A stack built from a sequence pushes it in order: hand it the items bottom first.
            var items = ((IEnumerable)value).Cast<object>().Reverse().ToArray();
            var typed = Array.CreateInstance(type.GetGenericArguments()[0], items.Length);
            Array.Copy(items, typed, items.Length);
            source = typed;
        }
        foreach (var ctor in type.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (comparer is not null && ps.Length == 2 && ps[0].ParameterType.IsInstanceOfType(source) && ps[1].ParameterType.IsInstanceOfType(comparer))
                return ctor.Invoke([source, comparer]);
        }
        foreach (var ctor in type.GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType != typeof(int) && ps[0].ParameterType.IsInstanceOfType(source))
                return ctor.Invoke([source]);
        }
        throw new InvalidOperationException($"{type.Name} cannot be copied for a template copy");
    }

    private static FieldInfo[] FindCollectionFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (f.IsInitOnly && (ft.IsArray || (ft.IsClass && ft != typeof(string) && IsCollection(ft)))) fields.Add(f);
            }
        }
        return fields.ToArray();

        static bool IsCollection(Type t) =>
            typeof(ICollection).IsAssignableFrom(t)
            || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
    }

    private static void Remap(Behaviour b, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields.GetOrAdd(b.GetType(), FindReferenceFields))
        {
            var value = f.GetValue(b);
            if (value is null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(b, mapped); continue; }
            if (f.IsInitOnly)
            {
                // The copy's own by now (CopyCollections): remap the items in place.
                if (value is IList own)
                    for (int i = 0; i < own.Count; i++)
                        if (own[i] is { } item && map.TryGetValue(item, out var m)) own[i] = m;
            }
            else if (value is IList list && !f.FieldType.IsArray && list.Count > 0 && IsRefType(list[0]))
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(b, fresh);
            }
            else if (value is Array arr && arr.Length > 0 && IsRefElement(f.FieldType.GetElementType()!))
            {
                var fresh = (Array)arr.Clone();
                for (int i = 0; i < fresh.Length; i++)
                {
                    var item = fresh.GetValue(i);
                    if (item is not null && map.TryGetValue(item, out var m)) fresh.SetValue(m, i);
                }
                f.SetValue(b, fresh);
            }
        }

        static bool IsRefType(object? o) => o is SceneObject or Behaviour or Transform;
    }

    private static bool IsRefElement(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Behaviour).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
        || t.IsInterface;

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (f.IsInitOnly && !ft.IsArray && !typeof(IList).IsAssignableFrom(ft)) continue; // nothing to remap in place
                if (IsRefElement(ft) || ft == typeof(object)
                    || (ft.IsArray && IsRefElement(ft.GetElementType()!))
                    || (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft) && IsRefElement(ft.GetGenericArguments()[0])))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
