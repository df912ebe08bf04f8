/*
 * Carries behaviours from creation to destruction and runs their frame callbacks. Registering a
 * behaviour puts it in the dispatch lists its type needs, then Sync moves it through created and
 * enabled and queues its first start; the later steps act on the flags kept in its State.
 * Destruction has two stages: marking a live object or behaviour only queues it, and
 * ProcessDestruction, at the end of the frame, runs the callbacks and compacts the lists.
 * FinishBuild has to follow the scene builder, because nothing is synced while IsBuilding is true.
 * End closes the scene through the same destruction path.
 */
using System.Buffers;

namespace Nibbrix.Engine;

public sealed partial class Scene
{
    private readonly DispatchList _frame = new();
    private readonly DispatchList _lateFrame = new();
    private readonly DispatchList _physicsStep = new();
    private readonly DispatchList _gui = new();
    private readonly DispatchList _focus = new();
    private readonly Queue<Behaviour> _pendingStarts = new();
    private List<Behaviour> _pendingBehaviourDestroys = new();
    private List<SceneObject> _pendingObjectDestroys = new();
    // The batch being destroyed while callbacks mark more into the pending lists; swapped, so no batch is copied.
    private List<Behaviour> _behaviourBatch = new();
    private List<SceneObject> _objectBatch = new();
    private readonly List<SceneObject> _scheduledDestroys = new();

    internal void Register(Behaviour b)
    {
        if (b.Object.IsTemplate) return;
        AddToDispatch(b);
        // During a build this waits for FinishBuild, so OnCreated runs when the whole hierarchy
        // exists.
        if (!IsBuilding) Sync(b);
    }

    /// <summary>
    /// Kept apart from Register so that TransferTo can list a behaviour in its new scene without
    /// syncing it again.
    /// </summary>
    internal void AddToDispatch(Behaviour b)
    {
        var cb = CallbackTable.For(b.GetType());
        if ((cb & Callbacks.Frame) != 0) _frame.Add(b);
        if ((cb & Callbacks.LateFrame) != 0) _lateFrame.Add(b);
        if ((cb & Callbacks.PhysicsStep) != 0) _physicsStep.Add(b);
        if ((cb & Callbacks.Gui) != 0) _gui.Add(b);
        if ((cb & Callbacks.Focus) != 0) _focus.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        _frame.Remove(b);
        _lateFrame.Remove(b);
        _physicsStep.Remove(b);
        _gui.Remove(b);
        _focus.Remove(b);
    }

    internal void OnBehaviourActivityChanged(Behaviour b)
    {
        if (!IsBuilding && !b.Object.IsTemplate) Sync(b);
    }

    /// <summary>Brings a behaviour's created/enabled state in line with its object's activity.</summary>
    private void Sync(Behaviour b)
    {
        if (b.IsDestroyed || b.Object.IsTemplate) return;
        if ((b.State & BehaviourState.Created) == 0)
        {
            // Only the object's activity counts here: a disabled behaviour on an active object
            // still gets OnCreated, while one on an inactive object waits until the object is
            // activated.
            if (!b.Object.ActiveInHierarchy) return;
            // Set before the callback, so a nested Sync caused by OnCreated does not create the
            // behaviour a second time.
            b.State |= BehaviourState.Created;
            Runtime.Invoke(b, static x => x.OnCreated());
            if (b.IsDestroyed) return;
        }
        // Read after OnCreated, so a behaviour that disables itself there is not enabled below.
        bool want = b.IsActiveAndEnabled;
        bool has = (b.State & BehaviourState.Enabled) != 0;
        if (want && !has)
        {
            b.State |= BehaviourState.Enabled;
            Runtime.Invoke(b, static x => x.OnEnabled());
            // The two flags keep one queue entry per behaviour: enabled, disabled and enabled
            // again before its start, it is still queued once.
            if ((b.State & BehaviourState.Started) == 0 && (b.State & BehaviourState.StartQueued) == 0)
            {
                b.State |= BehaviourState.StartQueued;
                _pendingStarts.Enqueue(b);
            }
        }
        else if (!want && has)
        {
            b.State &= ~BehaviourState.Enabled;
            Runtime.Invoke(b, static x => x.OnDisabled());
        }
    }

    /// <summary>Creates every behaviour of the freshly built scene, in hierarchy order.</summary>
    internal void FinishBuild()
    {
        // Cleared first, so behaviours that callbacks add from here on are synced by Register. The
        // snapshot keeps the walk steady meanwhile, and a second Sync of the same behaviour
        // changes nothing.
        IsBuilding = false;
        var snapshot = new List<SceneObject>();
        foreach (var root in RootList) Collect(root, snapshot);
        foreach (var o in snapshot)
            foreach (var b in o.BehaviourList.ToArray())
                Sync(b);

        static void Collect(SceneObject o, List<SceneObject> into)
        {
            // Parent before children: root A with child B, then root C, gives A, B, C.
            into.Add(o);
            foreach (var c in o.ChildList) Collect(c, into);
        }
    }

    internal void RunPendingStarts()
    {
        // Tests the live count, so a behaviour enabled from within OnStart gets its own start in
        // this same call.
        while (_pendingStarts.Count > 0)
        {
            var b = _pendingStarts.Dequeue();
            b.State &= ~BehaviourState.StartQueued;
            // Started can already be set when TransferTo queued the behaviour in the target scene
            // too; the entry reached second is dropped here.
            if (b.IsDestroyed || (b.State & BehaviourState.Started) != 0) continue;
            if ((b.State & BehaviourState.Enabled) == 0) continue; // queued again when re-enabled
            b.State |= BehaviourState.Started;
            Runtime.Invoke(b, static x => x.OnStart());
        }
    }

    // A behaviour whose destruction is pending still runs for the rest of its frame; an emptied slot is null.
    private static bool Ready(Behaviour? b) =>
        b is not null && (b.State & (BehaviourState.Enabled | BehaviourState.Started | BehaviourState.Destroyed))
        == (BehaviourState.Enabled | BehaviourState.Started);

    internal void RunPhysicsCallbacks() => Run(_physicsStep, static b => b.OnPhysicsStep());

    internal void RunFrame() => Run(_frame, static b => b.OnFrame());

    internal void RunLateFrame() => Run(_lateFrame, static b => b.OnLateFrame());

    internal void RunGui() => Run(_gui, static b => b.OnGui());

    /// <summary>
    /// Has its own loop because the static lambda cannot capture the focused value; it travels as
    /// an argument of Invoke.
    /// </summary>
    internal void RunFocus(bool focused)
    {
        int n = _focus.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _focus[i];
            if (Ready(b)) Runtime.Invoke(b!, focused, static (x, f) => x.OnFocusChanged(f));
        }
    }

    private void Run(DispatchList list, Action<Behaviour> call)
    {
        // Counted once up front, so behaviours added by a callback do not lengthen this walk.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (Ready(b)) Runtime.Invoke(b!, call);
        }
    }

    internal void MarkForDestruction(Behaviour b)
    {
        if (b.IsDestroyed || (b.State & BehaviourState.DestroyPending) != 0) return;
        b.State |= BehaviourState.DestroyPending;
        _pendingBehaviourDestroys.Add(b);
    }

    internal void MarkForDestruction(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyPending) return;
        // Templates go at once: their behaviours are never registered or synced, so no callback is
        // due at the end of the frame.
        if (o.IsTemplate)
        {
            _templates.Remove(o);
            o.IsDestroyedFlag = true;
            return;
        }
        o.DestroyPending = true;
        _pendingObjectDestroys.Add(o);
    }

    internal void ScheduleDestruction(SceneObject o, double at, bool release = false)
    {
        if (o.IsDestroyed) return;
        if (at >= o.DestroyAt) return; // the earliest scheduled time wins
        // Infinity means nothing is scheduled, so the object enters the list once. Scheduled for 8
        // and then for 5, it keeps one entry, due at 5, with the release choice of the second
        // call.
        if (double.IsPositiveInfinity(o.DestroyAt)) _scheduledDestroys.Add(o);
        o.DestroyAt = at;
        o.ReleaseWhenDue = release;
    }

    /// <summary>End of frame: the due delayed destructions, then everything marked during the frame.</summary>
    internal void ProcessDestruction(double gameTime)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _scheduledDestroys.Count - 1; i >= 0; i--)
        {
            var o = _scheduledDestroys[i];
            if (o.IsDestroyed) { _scheduledDestroys.RemoveAt(i); continue; }
            if (gameTime >= o.DestroyAt)
            {
                _scheduledDestroys.RemoveAt(i);
                if (o.ReleaseWhenDue)
                {
                    // Its next placing schedules afresh.
                    o.DestroyAt = double.PositiveInfinity;
                    o.ReleaseWhenDue = false;
                    Recycle(o);
                }
                else MarkForDestruction(o);
            }
        }

        // Destruction callbacks may destroy more; loop until nothing is left.
        while (_pendingBehaviourDestroys.Count > 0 || _pendingObjectDestroys.Count > 0)
        {
            if (_pendingBehaviourDestroys.Count > 0)
            {
                var batch = _pendingBehaviourDestroys;
                (_pendingBehaviourDestroys, _behaviourBatch) = (_behaviourBatch, batch);
                foreach (var b in batch)
                {
                    // Happens when a callback marks a behaviour whose object is destroyed in the
                    // same pass: the next pass finds it already finished.
                    if ((b.State & BehaviourState.Destroyed) != 0) continue;
                    Finish(b);
                    b.Object.BehaviourList.Remove(b);
                }
                // The next swap makes this list the pending one again, so it must go back empty.
                batch.Clear();
            }
            if (_pendingObjectDestroys.Count > 0)
            {
                var batch = _pendingObjectDestroys;
                (_pendingObjectDestroys, _objectBatch) = (_objectBatch, batch);
                foreach (var o in batch) DestroyNow(o);
                batch.Clear();
            }
        }
        _frame.Compact();
        _lateFrame.Compact();
        _physicsStep.Compact();
        _gui.Compact();
        _focus.Compact();
    }

    private void DestroyNow(SceneObject o)
    {
        // An object marked along with its parent arrives twice, once through the parent and once
        // from the batch.
        if (o.IsDestroyedFlag) return;
        int n = o.ChildList.Count;
        if (n > 0)
        {
            // Each child leaves the list as it goes: walk a copy, in a rented array rather than a new one.
            var children = ArrayPool<SceneObject>.Shared.Rent(n);
            o.ChildList.CopyTo(children);
            for (int i = 0; i < n; i++) DestroyNow(children[i]);
            // The rented array may be longer than n, so only the first n slots are used; clearing
            // them keeps the pool from holding on to destroyed objects.
            Array.Clear(children, 0, n);
            ArrayPool<SceneObject>.Shared.Return(children);
        }
        foreach (var b in o.BehaviourList)
            if ((b.State & BehaviourState.Destroyed) == 0) Finish(b);
        // Set only after the children are gone, because a child removes itself from its parent's
        // list only while the parent is not flagged.
        o.IsDestroyedFlag = true;
        o.DestroyPending = false;
        o.SetActiveInHierarchyRaw(false);
        if (o.Parent is null) RootList.Remove(o);
        else if (!o.Parent.IsDestroyedFlag) o.Parent.ChildList.Remove(o);
        RemoveFromIndexes(o);
    }

    private void Finish(Behaviour b)
    {
        bool wasEnabled = (b.State & BehaviourState.Enabled) != 0;
        bool wasCreated = (b.State & BehaviourState.Created) != 0;
        // The old flags are read first, since they decide the callbacks: created and enabled gets
        // OnDisabled then OnDestroyed, created but disabled gets only OnDestroyed, never created
        // gets neither. Changing the state before them makes Ready refuse the behaviour from now
        // on.
        b.State = (b.State & ~(BehaviourState.Enabled | BehaviourState.DestroyPending)) | BehaviourState.Destroyed;
        if (wasEnabled) Runtime.Invoke(b, static x => x.OnDisabled());
        if (wasCreated) Runtime.Invoke(b, static x => x.OnDestroyed());
        Runtime.Sequences.StopAll(b);
        _frame.MarkDirty();
        _lateFrame.MarkDirty();
        _physicsStep.MarkDirty();
        _gui.MarkDirty();
        _focus.MarkDirty();
    }

    /// <summary>
    /// Moves the colliders and bodies of this scene's objects into <paramref name="world"/>: objects that survive
    /// scene loads live in the persistent scene, but collide in the active scene's world.
    /// </summary>
    internal void MovePhysicsTo(Physics.PhysicsWorld world)
    {
        foreach (var o in _objects)
            foreach (var b in o.BehaviourList)
            {
                // Called on the persistent scene after each successful switch; the world check
                // leaves alone what already lives in the target.
                if (b is Physics.RigidBody rb && rb.World != world) rb.MoveTo(world);
                else if (b is Physics.Collider c && c.World != world) c.MoveTo(world);
            }
    }

    /// <summary>Ends the scene: every object is destroyed and the physics world released.</summary>
    internal void End()
    {
        foreach (var root in RootList.ToArray()) MarkForDestruction(root);
        // With negative infinity no finite DestroyAt is due, so nothing is recycled into a scene
        // that is ending; the marked roots take their subtrees with them.
        ProcessDestruction(double.NegativeInfinity);
        _templates.Clear();
        // Cleared after the destruction, whose callbacks can still queue starts.
        _pendingStarts.Clear();
        _scheduledDestroys.Clear();
        // Released last, so the world still exists while the destruction callbacks run.
        _physics?.Dispose();
        _physics = null;
    }
}
