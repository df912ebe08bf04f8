using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Nibbrix.Engine.Physics;

/// <summary>
/// The scene's physics world, the one adapter over Jitter2: rigid bodies, colliders, trigger and contact events,
/// ray casts and overlap queries. Made on first use by <see cref="Scene.Physics"/>; stepped once per fixed step
/// (1/60 s of scaled time) after the <see cref="Behaviour.OnPhysicsStep"/> callbacks, on the main thread.
/// The structure lives in PhysicsWorld.Structure.cs, transform sync in PhysicsWorld.Sync.cs, events in
/// PhysicsWorld.Events.cs and queries in PhysicsWorld.Queries.cs.
/// </summary>
/// <remarks>
/// One step runs, in order: colliders and bodies enabled since the last step join; transforms moved by game code
/// teleport their bodies; pending forces and moves are applied; the simulation advances; poses are written back
/// into the transforms; then trigger enter/leave and contact callbacks are raised, each kind sorted by the
/// creation order of the colliders involved.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            // On the caller's thread: the step never hands work to other threads.
            ThreadModel = World.ThreadModelType.Regular,
            // The regular solver repeats only within one process: a capsule sliding over a large mesh parts
            // within a few steps in another one. Recorded runs need the same result in every process.
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f).ToJitter(),
            // Triggers never reach the narrow phase; contacts keep Jitter's default narrow-phase filter
            // (TriangleEdgeCollisionFilter), which mesh colliders need against ghost collisions on inner edges.
            BroadPhaseFilter = new PairFilter(),
        };
        // Pairs that can never matter do not even enter the broad phase's set of overlaps.
        _world.DynamicTree.Filter = PairFilter.KeepOverlap;
        Sleep(_world.NullBody);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _sweepPre = SweepPreFilter;
        _sweepPost = SweepPostFilter;
    }

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Gravity in m/s²; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Pairs of shapes whose boxes overlap that the broad phase keeps for the narrow phase (a cost figure).</summary>
    internal int PotentialPairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies (with a <see cref="RigidBody"/>) in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount { get; private set; }

    internal Runtime Runtime => Scene.Runtime;

    /// <summary>Advances the simulation by one fixed step and raises its callbacks.</summary>
    /// <summary>
    /// Done when a scene's load ends, behind the loading screen, so the first frames of play do not pay for it: joins
    /// every collider waiting to join (a level's ground is thousands of triangles), lets the broad phase find the
    /// pairs they start in, and, once per process, runs a few steps of a scratch world so the solver's code is
    /// compiled. Moves nothing in this world.
    /// </summary>
    internal void Prepare()
    {
        if (_disposed) return;
        Flush();
        Settle();
        _world.DynamicTree.Update(false, Clock.FixedStep);
        WarmUpOnce();
    }

    /// <summary>
    /// Fixed steps run when the scene's load ends, before any behaviour's Start: loose bodies come to rest behind
    /// the loading screen, and Jitter's one-off growth of its own lists (the first sleep of the ground's island,
    /// the broad phase's moved list, the first contacts of crates landing on each other) happens there, not in play.
    /// 0 (the default) for none. No trigger or contact callbacks are raised for them, and <see cref="StepCount"/>
    /// does not count them: play starts as if the bodies had been placed at rest, and the first step of play
    /// reports whatever touches then.
    /// </summary>
    public int SettleStepsOnLoad { get; set; }

    private void Settle()
    {
        for (int i = 0; i < SettleStepsOnLoad; i++) Advance(Clock.FixedStep);
    }

    private static bool _warmedUp;

    private static void WarmUpOnce()
    {
        if (_warmedUp) return;
        _warmedUp = true;
        var world = new World { ThreadModel = World.ThreadModelType.Regular, SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new PairFilter() };
        world.DynamicTree.Filter = PairFilter.KeepOverlap;
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new Jitter2.LinearMath.JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var box = world.CreateRigidBody();
        box.AddShape(new BoxShape(1f));
        box.Position = new Jitter2.LinearMath.JVector(0f, 0.49f, 0f);
        var ball = world.CreateRigidBody();
        ball.AddShape(new CapsuleShape(0.4f, 1f));
        ball.Position = new Jitter2.LinearMath.JVector(0.8f, 1.2f, 0f);
        for (int i = 0; i < 3; i++) world.Step(Clock.FixedStep, multiThread: false);
        world.Clear();
    }

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        Advance(dt);
        StepCount++;
        RaiseEvents();
    }

    private void Advance(float dt)
    {
        Flush();
        PullTransforms();
        ApplyCommands(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, multiThread: false);
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;
        if (grown != 0)
        {
            LibraryBytes += grown;
            LibraryAllocatingSteps++;
            Interlocked.Add(ref _libraryBytesInProcess, grown);
        }
        PushTransforms();
    }

    /// <summary>
    /// Bytes Jitter allocated inside its own steps so far, settling included. Its contact and island tables are keyed by
    /// hash codes that differ from run to run, so now and then one grows in the middle of play, in one step, at a moment
    /// no run repeats: an allocation check tells that apart from what the engine and the game allocate themselves.
    /// </summary>
    public long LibraryBytes { get; private set; }

    private static long _libraryBytesInProcess;

    /// <summary>
    /// <see cref="LibraryBytes"/> of every world of the process so far: a frame's allocation figure can tell what the
    /// library allocated from what the engine and the game did.
    /// </summary>
    public static long LibraryBytesInProcess => Interlocked.Read(ref _libraryBytesInProcess);

    /// <summary>Steps in which Jitter allocated (see <see cref="LibraryBytes"/>).</summary>
    public int LibraryAllocatingSteps { get; private set; }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var h in _bodies) Forget(h);
        foreach (var h in _statics) Forget(h);
        foreach (var c in _queuedColliders) { c.Queued = false; c.World = null; }
        foreach (var b in _queuedBodies) { b.Queued = false; b.World = null; }
        _bodies.Clear();
        _statics.Clear();
        _queuedColliders.Clear();
        _queuedBodies.Clear();
        _triggers.Clear();
        _world.Dispose();

        static void Forget(BodyHolder h)
        {
            foreach (var c in h.Colliders) { c.Holder = null; c.Shape = null; c.Shapes = null; c.World = null; }
            if (h.Owner is { } rb) { rb.Holder = null; rb.World = null; }
        }
    }
}
