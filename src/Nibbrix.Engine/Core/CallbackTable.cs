using System.Collections.Concurrent;
using System.Reflection;

namespace Nibbrix.Engine;

/// <summary>Which frame-loop callbacks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    Gui = 8,
    Focus = 16,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    public static Callbacks For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static Callbacks Inspect(Type type)
    {
        var result = Callbacks.None;
        if (Overrides(type, nameof(Behaviour.OnFrame))) result |= Callbacks.Frame;
        if (Overrides(type, nameof(Behaviour.OnLateFrame))) result |= Callbacks.LateFrame;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) result |= Callbacks.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnGui))) result |= Callbacks.Gui;
        if (Overrides(type, nameof(Behaviour.OnFocusChanged))) result |= Callbacks.Focus;
        return result;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// A list of behaviours for one callback. Iteration covers what was in the list when it began; removal only
/// empties the slot (iterators skip empty slots), and <see cref="Compact"/> closes the gaps and drops the
/// destroyed at the end of the frame, so a callback may remove anything while the list is walked.
/// </summary>
internal sealed class DispatchList
{
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private bool _dirty;

    public int Count => _count;

    /// <summary>The behaviour in slot <paramref name="i"/>, or null where one was removed this frame.</summary>
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = b;
    }

    public void MarkDirty() => _dirty = true;

    public void Remove(Behaviour b)
    {
        int i = Array.IndexOf(_items, b, 0, _count);
        if (i < 0) return;
        _items[i] = null!;
        _dirty = true;
    }

    public void Compact()
    {
        if (!_dirty) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null || (b.State & BehaviourState.Destroyed) != 0) continue;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _dirty = false;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }
}
