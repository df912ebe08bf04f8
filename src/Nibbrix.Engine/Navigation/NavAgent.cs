using System.Numerics;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Engine.Navigation;

/// <summary>
/// Moves its object over the scene's navigation grid towards a destination: plans a path (A*, smoothed by string
/// pulling), steers along it with acceleration, braking and turning, keeps apart from other agents, and stops within
/// <see cref="StoppingDistance"/>. Without a <see cref="RigidBody"/> it moves its transform over the grid's ground;
/// with a dynamic body it sets the body's horizontal velocity; with a kinematic one it moves the body.
/// </summary>
/// <remarks>
/// Setting the same destination every frame costs nothing: the agent searches again only when the destination moves
/// to another cell (a short move it can see past is patched into the path without a search), when the grid was baked
/// again, when its radius changes, or when it has been stuck for a second. An unreachable destination gives a path to
/// the nearest reachable place. Agents move once per frame in the navigation stage, after the frame callbacks and
/// timed sequences that set their destinations and before any late-frame callback, so every late behaviour sees
/// where the agents ended up.
/// </remarks>
public sealed class NavAgent : Behaviour
{
    // A path patched corner by corner as its target wandered follows the target's trail: past this many corners, or
    // once the way ahead is this much longer than the straight line, a fresh search goes straight where it can.
    private const int MaxPatchedCorners = 6;
    private const float MaxPatchedDetour = 1.5f;

    private Vector3 _destination;
    private bool _hasDestination;
    private int _destCell = -1;
    private float _destY;
    private bool _needsPlan;
    private Vector3[] _path = new Vector3[16];
    private float[] _suffix = new float[16];
    private int _count;
    private int _index;
    private bool _exact;
    private int _plannedClearance = -1;
    private int _plannedBake = -1;
    private int _node = -1;
    private NavigationGrid? _nodeGrid;   // the grid _node and the path belong to
    private NavigationGrid? _planGrid;
    private Vector3 _velocity;
    private float _stuckTime;
    private Vector3 _stuckFrom;
    private NavigationWorld? _world;
    private RigidBody? _body;

    /// <summary>Top speed in m/s; 3.5 unless set.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent speeds up and brakes, in m/s²; 8 unless set.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast it turns to face where it goes, in degrees per second; 360 unless set.</summary>
    public float TurnSpeed { get; set; } = 360f;

    /// <summary>The agent stops once the path's remaining length is at most this; 0 unless set.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The agent's radius: how far it keeps from walls and other agents; 0.5 unless set.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the ground it walks on; 0 unless set.</summary>
    public float BaseOffset { get; set; }

    /// <summary>While true the agent brakes and stays, keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object to face where it goes; true unless set.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>How strongly it keeps off other agents (1 = at its own speed); 1 unless set.</summary>
    public float Separation { get; set; } = 1f;

    /// <summary>The grid it moves on: walkers (default) or boats.</summary>
    public NavArea Area { get; set; }

    /// <summary>Where the agent is heading; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path to follow.</summary>
    public bool HasPath => _count > 0;

    /// <summary>True while a new destination waits for its path search.</summary>
    public bool PathPending => _needsPlan;

    /// <summary>True when the destination is out of reach and the path ends at the nearest reachable place.</summary>
    public bool IsPathPartial => _count > 0 && !_exact;

    /// <summary>Length of the rest of the path, as of the last movement update; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The agent's current velocity in m/s.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>How many path searches this agent ran.</summary>
    public int PlanCount { get; private set; }

    /// <summary>The corners of the path still ahead, the destination last.</summary>
    public ReadOnlySpan<Vector3> Corners => _path.AsSpan(_index, _count - _index);

    internal bool NeedsPlan => _needsPlan && _hasDestination;

    /// <summary>Corners the path buffer holds (passed ones are dropped when the path is patched).</summary>
    internal int StoredCorners => _count;

    /// <summary>Where the agent stands: its position less the base offset.</summary>
    internal Vector3 Feet => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    private NavigationGrid? Grid => (_world ??= Scene.Navigation).GridFor(Area);

    /// <summary>Sets the destination. False for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z)) return false;
        _destination = target;
        _hasDestination = true;
        var grid = Grid;
        int cell = grid?.CellIndexOf(target) ?? -1;
        bool sameCell = cell >= 0 && cell == _destCell && MathF.Abs(target.Y - _destY) < 1f;
        if (sameCell && !_needsPlan)
        {
            // Same cell: follow the target within it, no search.
            if (_exact && _count > 0) _path[_count - 1] = target with { Y = _path[_count - 1].Y };
            return true;
        }
        _destCell = cell;
        _destY = target.Y;
        _needsPlan = true;
        return true;
    }

    /// <summary>Drops the path and the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _needsPlan = false;
        _count = _index = 0;
        _destCell = -1;
        RemainingDistance = 0f;
    }

    /// <summary>Puts the agent at a place at once (no path search), keeping its destination.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _node = -1;
        _velocity = Vector3.Zero;
        if (_hasDestination) _needsPlan = true;
    }

    /// <summary>Adds the path ahead to a frame's debug lines.</summary>
    public void DrawPath(DebugLines lines, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var lift = new Vector3(0f, 0.1f, 0f);
        var from = Feet;
        for (int i = _index; i < _count; i++)
        {
            lines.Line(from + lift, _path[i] + lift, color);
            from = _path[i];
        }
    }

    /// <summary>Runs the search for the current destination; false when it needed none (patched or nothing to do).</summary>
    internal bool Plan()
    {
        _needsPlan = false;
        var world = _world ??= Scene.Navigation;
        var grid = world.GridFor(Area);
        if (grid is null || grid.NodeCount == 0) { _count = _index = 0; return false; }
        int req = grid.RequiredClearance(Radius);
        var feet = Feet;

        if (ReferenceEquals(grid, _planGrid) && TryPatch(grid, req, world.BakeCount)) return false;

        var result = grid.Plan(feet, _destination, req, world.Settings.MaxSearchNodes, world.Settings.MaxSnapDistance,
            out var points, out int n, out _);
        PlanCount++;
        _planGrid = grid;
        _plannedClearance = req;
        _plannedBake = world.BakeCount;
        _stuckTime = 0f;
        _stuckFrom = feet;
        if (result == NavigationGrid.SearchResult.None)
        {
            _count = _index = 0;
            _exact = false;
            return true;
        }
        SetPath(points.AsSpan(0, n));
        _exact = result == NavigationGrid.SearchResult.Reached;
        return true;
    }

    /// <summary>A destination that moved a little, where the path's last leg can still see it, only moves the end.</summary>
    private bool TryPatch(NavigationGrid grid, int req, int bake)
    {
        if (_count == 0 || !_exact || req != _plannedClearance || bake != _plannedBake) return false;
        // Only small moves: a far jump may need a different way even when the last leg happens to see it.
        var last = _path[_count - 1];
        if (FlatDistance(last, _destination) > MathF.Max(1.5f, grid.CellSize * 3f)) return false;
        int goal = grid.NodeAt(_destination, req, -1, out _);
        if (goal < 0) return false;
        var target = _destination with { Y = grid.NodeY[goal] };
        var before = _count - 1 > _index ? _path[_count - 2] : Feet;
        int beforeNode = grid.NodeAt(before, 0, -1, out _);
        if (beforeNode >= 0 && grid.LineOfSight(beforeNode, before, goal, target, req))
        {
            _path[_count - 1] = target;
            UpdateSuffix();
            return true;
        }
        int lastNode = grid.NodeAt(last, 0, -1, out _);
        if (lastNode >= 0 && grid.LineOfSight(lastNode, last, goal, target, req))
        {
            DropPassedCorners();
            if (_count >= MaxPatchedCorners) return false;
            var feet = Feet;
            float ahead = FlatDistance(feet, _path[0]) + _suffix[0] + FlatDistance(last, target);
            if (ahead > FlatDistance(feet, target) * MaxPatchedDetour + 2f) return false;
            Append(target);
            UpdateSuffix();
            return true;
        }
        return false;
    }

    private void SetPath(ReadOnlySpan<Vector3> points)
    {
        if (_path.Length < points.Length)
        {
            int size = Math.Max(points.Length, _path.Length * 2);
            _path = new Vector3[size];
            _suffix = new float[size];
        }
        points.CopyTo(_path);
        _count = points.Length;
        _index = 0;
        UpdateSuffix();
    }

    private void DropPassedCorners()
    {
        if (_index == 0) return;
        Array.Copy(_path, _index, _path, 0, _count - _index);
        Array.Copy(_suffix, _index, _suffix, 0, _count - _index);
        _count -= _index;
        _index = 0;
    }

    private void Append(Vector3 p)
    {
        if (_count == _path.Length)
        {
            Array.Resize(ref _path, _count * 2);
            Array.Resize(ref _suffix, _count * 2);
        }
        _path[_count++] = p;
    }

    /// <summary>Remaining path length from each corner to the end.</summary>
    private void UpdateSuffix()
    {
        float total = 0f;
        for (int i = _count - 1; i >= 0; i--)
        {
            _suffix[i] = total;
            if (i > 0) total += FlatDistance(_path[i - 1], _path[i]);
        }
    }

    /// <summary>One frame of movement; <paramref name="slot"/> is the agent's place in the world's list this frame.</summary>
    internal void Steer(float dt, int slot)
    {
        var world = _world!;
        var grid = world.GridFor(Area);
        if (_body is null || _body.IsDestroyed || _body.Object != Object) _body = Object.GetBehaviour<RigidBody>();
        var body = _body is { IsActiveAndEnabled: true } b ? b : null;
        // A kinematic move not yet carried out (no physics step this frame) is where the agent already is.
        var feet = body is { Kind: BodyKind.Kinematic, HasMoveTarget: true } ? body.MoveTarget - new Vector3(0f, BaseOffset, 0f) : Feet;

        if (!ReferenceEquals(grid, _nodeGrid))
        {
            // Baked again or another area: node indices of the old grid mean nothing here.
            _node = -1;
            _nodeGrid = grid;
        }
        if (grid is not null && _hasDestination && !_needsPlan
            && (!ReferenceEquals(grid, _planGrid) || grid.RequiredClearance(Radius) != _plannedClearance))
            _needsPlan = true;

        // Where to go.
        var desired = Vector3.Zero;
        float remaining = 0f;
        if (_count > 0)
        {
            float reach = MathF.Max(0.3f, (grid?.CellSize ?? 0.5f) * 0.6f);
            while (_index < _count - 1 && (FlatDistance(feet, _path[_index]) < reach || Passed(feet, _index))) _index++;
            var target = _path[_index];
            float toTarget = FlatDistance(feet, target);
            remaining = toTarget + _suffix[_index];
            if (!IsStopped && remaining > StoppingDistance && toTarget > 1e-4f)
            {
                float speed = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * (remaining - StoppingDistance)));
                desired = new Vector3(target.X - feet.X, 0f, target.Z - feet.Z) / toTarget * speed;
            }
        }
        RemainingDistance = remaining;
        // A stopped agent stays put; the others keep off it.
        var correction = Vector3.Zero;
        if (!IsStopped)
        {
            desired += world.Separation(slot, this, out correction);
            if (Separation <= 0f) correction = Vector3.Zero;
        }

        // Blocked for a second while it should be going: search again from where it is.
        if (desired.LengthSquared() > 0.01f && !IsStopped && remaining > StoppingDistance + 0.1f)
        {
            _stuckTime += dt;
            if (_stuckTime >= 1f)
            {
                if (FlatDistance(feet, _stuckFrom) < 0.1f && _hasDestination) _needsPlan = true;
                _stuckTime = 0f;
                _stuckFrom = feet;
            }
        }
        else
        {
            _stuckTime = 0f;
            _stuckFrom = feet;
        }

        // Accelerate towards it; braking to a stop may use twice the acceleration.
        var change = desired - new Vector3(_velocity.X, 0f, _velocity.Z);
        float limit = MathF.Max(Acceleration, 0f) * dt * (desired == Vector3.Zero ? 2f : 1f);
        float len = change.Length();
        if (len > limit) change *= limit / len;
        _velocity = new Vector3(_velocity.X + change.X, 0f, _velocity.Z + change.Z);

        // Move.
        if (body is { Kind: BodyKind.Dynamic })
        {
            var v = body.Velocity;
            body.Velocity = new Vector3(_velocity.X, v.Y, _velocity.Z);
            _velocity.Y = v.Y;
        }
        else if (_velocity.X != 0f || _velocity.Z != 0f || correction != Vector3.Zero || _node < 0)
        {
            var to = feet + _velocity * dt + correction;
            var next = grid is null ? to : MoveOnGrid(grid, feet, to);
            var position = next + new Vector3(0f, BaseOffset, 0f);
            if (body is { Kind: BodyKind.Kinematic }) body.MovePosition(position);
            else Transform.Position = position;
        }

        // Turn.
        if (UpdateRotation && _velocity.X * _velocity.X + _velocity.Z * _velocity.Z > 0.0025f && TurnSpeed > 0f)
        {
            float want = MathF.Atan2(-_velocity.X, -_velocity.Z) * MathUtil.Rad2Deg;
            float have = PhysicsWorld.HeadingDegrees(Transform.Rotation);
            float delta = ((want - have) % 360f + 540f) % 360f - 180f;
            float step = TurnSpeed * dt;
            float yaw = MathF.Abs(delta) <= step ? want : have + MathF.CopySign(step, delta);
            var q = MathUtil.Yaw(yaw);
            if (body is { Kind: BodyKind.Kinematic }) body.MoveRotation(q);
            else Transform.Rotation = q;
        }
    }

    /// <summary>True when the agent is already past corner i towards corner i + 1.</summary>
    private bool Passed(Vector3 feet, int i)
    {
        var a = _path[i];
        var b = _path[i + 1];
        float sx = b.X - a.X, sz = b.Z - a.Z;
        return (feet.X - a.X) * sx + (feet.Z - a.Z) * sz > 0f && FlatDistance(feet, a) < 1.5f;
    }

    /// <summary>Moves over the grid's links, sliding along edges the agent does not fit past; sets the ground height.</summary>
    private Vector3 MoveOnGrid(NavigationGrid grid, Vector3 from, Vector3 to)
    {
        int req = grid.RequiredClearance(Radius);
        if (_node < 0 || grid.NodeCell[_node] != grid.CellIndexOf(from))
            _node = grid.NodeAt(from, 0, -1, out _);
        if (_node < 0) _node = grid.Nearest(from, 0, -1, 2f);
        if (_node < 0) return to;
        if (grid.NodeCell[_node] != grid.CellIndexOf(from))
        {
            // Off the grid (placed inside an obstacle, or pushed there): walk out freely onto the nearest ground.
            int here = grid.NodeAt(to, 0, -1, out _);
            if (here >= 0) _node = here;
            return to with { Y = grid.SurfaceHeight(_node, to.X, to.Z) };
        }

        var p = from;
        float step = grid.CellSize * 0.5f;
        int steps = Math.Max(1, (int)MathF.Ceiling(FlatDistance(from, to) / step));
        var delta = (to - from) / steps;
        for (int s = 0; s < steps; s++)
        {
            var q = p + delta;
            if (TryEnter(grid, q, req)) { p = q; continue; }
            var alongX = new Vector3(q.X, p.Y, p.Z);
            if (delta.X != 0f && TryEnter(grid, alongX, req)) { p = alongX; _velocity.Z = 0f; continue; }
            var alongZ = new Vector3(p.X, p.Y, q.Z);
            if (delta.Z != 0f && TryEnter(grid, alongZ, req)) { p = alongZ; _velocity.X = 0f; continue; }
            _velocity.X = _velocity.Z = 0f;
            break;
        }
        p.Y = grid.SurfaceHeight(_node, p.X, p.Z);
        return p;
    }

    /// <summary>Steps the current node to the cell under <paramref name="q"/> if the agent may go there.</summary>
    private bool TryEnter(NavigationGrid grid, Vector3 q, int req)
    {
        int cell = grid.CellIndexOf(q);
        if (cell < 0) return false;
        int own = grid.NodeCell[_node];
        if (cell == own) return true;
        int dx = grid.CellX(cell) - grid.CellX(own), dz = grid.CellZ(cell) - grid.CellZ(own);
        if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1) return false;
        int d = NavigationGrid.Direction(dx, dz);
        int m = grid.Links[_node * 8 + d];
        // Squeezed against a wall, any step that is no tighter than where it stands is allowed.
        if (m < 0 || !grid.StepAllowed(_node, d, m, Math.Min(req, grid.Clearance[_node]))) return false;
        _node = m;
        return true;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => (_world ??= Scene.Navigation).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        _world?.Remove(this);
        _velocity = Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        _path = new Vector3[16];
        _suffix = new float[16];
        _count = _index = 0;
        _node = -1;
        _nodeGrid = _planGrid = null;
        _world = null;
        _body = null;
        _needsPlan = _hasDestination;
        _destCell = -1;
        _plannedBake = _plannedClearance = -1;
        PlanCount = 0;
    }
}
