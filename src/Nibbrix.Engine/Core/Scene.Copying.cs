using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Nibbrix.Engine;

public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// Copies an object with its children, behaviours and their field values, places the copy at the given
    /// world position and rotation and names it after the original followed by "(Clone)". References in the
    /// copy that pointed into the original point into the copy. The copy is active when the original's own
    /// active flag is set (a template's flag counts, not its template state).
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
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
        return copy;

        static void Gather(SceneObject o, List<Behaviour> into)
        {
            into.AddRange(o.BehaviourList);
            foreach (var c in o.ChildList) Gather(c, into);
        }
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

    private static void Remap(Behaviour b, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields.GetOrAdd(b.GetType(), FindReferenceFields))
        {
            var value = f.GetValue(b);
            if (value is null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(b, mapped); continue; }
            if (value is IList list && !f.FieldType.IsArray && list.Count > 0 && IsRefType(list[0]))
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
                if (f.IsInitOnly) continue;
                var ft = f.FieldType;
                if (IsRefElement(ft) || ft == typeof(object)
                    || (ft.IsArray && IsRefElement(ft.GetElementType()!))
                    || (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft) && IsRefElement(ft.GetGenericArguments()[0])))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
