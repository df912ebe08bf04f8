using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Game.Levels;

/// <summary>One thing wrong with a level file: the file, the object and the field at fault, and what is wrong.</summary>
public sealed record LevelFault(string File, string? Where, string? Field, string Problem)
{
    /// <summary>The fault as one line, in the same words as a level file that cannot be built.</summary>
    public override string ToString() => new LevelFileException(File, Where, Field, Problem).Message;
}

/// <summary>How a placed prefab has to stand in its level for the checker.</summary>
public enum PlacementRule
{
    /// <summary>Scenery: only its own fields are checked (by the builder).</summary>
    Prop,

    /// <summary>Walks the walk grid: it must stand on a node with room for it.</summary>
    Walker,

    /// <summary>Drives the walk grid: like a walker, with the room a vehicle needs.</summary>
    Driver,

    /// <summary>Moves on the water grid.</summary>
    Sailor,

    /// <summary>Flies: it only must not sit inside something solid.</summary>
    Flyer,

    /// <summary>Something the player has to get to: a walkable path from the player's start must lead to it.</summary>
    Reachable,
}

/// <summary>
/// Proves a level file playable before anybody plays it: builds it headless, bakes its navigation and checks that
/// the player's start and the Stone are on the walk grid and joined by a path, that everything that moves stands
/// on a grid it can move on, that what the player has to get to can be walked to, that nothing placed sits inside
/// a wall, and that the objects the game finds by name and tag are there.
/// </summary>
public static class LevelChecker
{
    /// <summary>Radius the player needs on the walk grid.</summary>
    public const float PlayerRadius = 0.4f;

    /// <summary>Room a walking guard needs.</summary>
    public const float WalkerRadius = 0.45f;

    /// <summary>Room a car needs.</summary>
    public const float DriverRadius = 1.2f;

    /// <summary>How near the player's path must come to a thing to take it (its centre, across the ground).</summary>
    public const float ReachDistance = 1.2f;

    /// <summary>
    /// How near the path must come to the Stone's centre. The pedestal (1.6 m across) keeps the player off the centre
    /// and the grid keeps its margin round the pedestal, so a path ends up to about 1.8 m away (at a corner); from
    /// there the player walks up to the pedestal, where the Stone's volume reaches the capsule from 1.5 m away.
    /// </summary>
    public const float StoneReach = 2.2f;

    /// <summary>
    /// The rule of each prefab. Prefabs not listed are taken as things the player has to reach, so a new pickup is
    /// checked without an entry; a new kind of mover adds its rule here.
    /// </summary>
    public static readonly Dictionary<string, PlacementRule> Rules = new(StringComparer.Ordinal)
    {
        ["Wall"] = PlacementRule.Prop,
        ["Pillar"] = PlacementRule.Prop,
        ["Crate"] = PlacementRule.Prop,
        ["Rock"] = PlacementRule.Prop,
        ["Tree"] = PlacementRule.Prop,
        ["Tutorial"] = PlacementRule.Prop,
        ["PowerUpHint"] = PlacementRule.Prop,
        ["Guard"] = PlacementRule.Walker,
        ["PoliceCar"] = PlacementRule.Driver,
        ["Boat"] = PlacementRule.Sailor,
        ["Shark"] = PlacementRule.Sailor,
        ["Helicopter"] = PlacementRule.Flyer,
        ["Barrel"] = PlacementRule.Prop,
        ["Fall"] = PlacementRule.Prop,
        ["Pit"] = PlacementRule.Prop,
        ["Water"] = PlacementRule.Prop,
        ["BoatStop"] = PlacementRule.Prop,
        ["Warning"] = PlacementRule.Reachable,
        ["Obstacles"] = PlacementRule.Prop,
        ["SoundZone"] = PlacementRule.Prop,
        ["Spinner"] = PlacementRule.Prop,
        ["Ramp"] = PlacementRule.Prop,
        ["Stairs"] = PlacementRule.Prop,
        ["Building"] = PlacementRule.Prop,
        ["Fence"] = PlacementRule.Prop,
        ["Lamp"] = PlacementRule.Prop,
        ["Sign"] = PlacementRule.Prop,
        ["Floor"] = PlacementRule.Prop,
        ["Prop"] = PlacementRule.Prop,
        ["Money"] = PlacementRule.Reachable,
        ["PhysicsCrate"] = PlacementRule.Prop,
        ["SellHintPlace"] = PlacementRule.Reachable,
    };

    /// <summary>Checks every level file that ships with the game, in level order.</summary>
    public static IReadOnlyList<(string File, IReadOnlyList<LevelFault> Faults)> CheckShipped()
    {
        var files = LevelFile.ShippedFiles();
        var result = new List<(string, IReadOnlyList<LevelFault>)>();
        for (int i = 0; i < files.Count; i++)
        {
            IReadOnlyList<LevelFault> faults;
            try { faults = Check(LevelFile.LoadShipped(files[i]), $"Level {i + 1}"); }
            catch (LevelFileException e) { faults = [FaultOf(e)]; }
            result.Add((files[i], faults));
        }
        return result;
    }

    /// <summary>Checks a level file's text; <paramref name="expectedName"/> is the scene name its place in the list gives it.</summary>
    public static IReadOnlyList<LevelFault> CheckText(string json, string file, string? expectedName = null) =>
        CheckText(json, file, expectedName, out _);

    /// <summary>Checks a level file's text; <paramref name="builds"/> tells whether it could be built at all.</summary>
    public static IReadOnlyList<LevelFault> CheckText(string json, string file, string? expectedName, out bool builds)
    {
        builds = false;
        LevelFile level;
        try { level = LevelFile.Parse(json, file); }
        catch (LevelFileException e) { return [FaultOf(e)]; }
        return Check(level, expectedName, out builds);
    }

    /// <summary>Builds the level in a runtime of its own and lists what is wrong with it; empty when it passes.</summary>
    public static IReadOnlyList<LevelFault> Check(LevelFile level, string? expectedName = null) => Check(level, expectedName, out _);

    private static IReadOnlyList<LevelFault> Check(LevelFile level, string? expectedName, out bool builds)
    {
        builds = false;
        var faults = new List<LevelFault>();
        if (expectedName is not null && level.Name != expectedName)
            faults.Add(new LevelFault(level.File, null, "name", $"must be \"{expectedName}\" (its place in the list of levels), not \"{level.Name}\""));

        using var host = new Engine.Hosting.RuntimeHost(new RuntimeOptions { Scenes = new SceneList(), Headless = true, LogToConsole = false, CaptureLog = true });
        var runtime = host.Runtime;
        Scene scene;
        try
        {
            scene = host.LoadNow(level.Name, s => LevelBuilder.Build(s, level));
        }
        catch (LevelFileException e)
        {
            faults.Add(FaultOf(e));
            return faults;
        }
        // The scene manager replaces a scene whose build threw; a fault it logged is the file's fault.
        if (scene.Name != level.Name)
        {
            faults.Add(new LevelFault(level.File, null, null, "could not be built: " + string.Join("; ", runtime.Log.Lines)));
            return faults;
        }

        builds = true;
        scene.Navigation.Bake();
        var walk = scene.Navigation.Walk;
        if (walk is null)
        {
            faults.Add(new LevelFault(level.File, null, null, "has no walkable ground"));
            return faults;
        }
        var check = new Context(level, scene, walk, scene.Navigation.Water, faults);
        check.Names();
        var start = check.Start();
        bool stone = check.Stone(start);
        foreach (var o in level.Objects) check.Placed(o, start);
        check.InBuildings();
        if (start is not null && stone) check.Traps(start.Value);
        return faults;
    }

    /// <summary>A point as messages show it, to a tenth of a metre: "[0, 0, -38.5]".</summary>
    public static string FormatPoint(Vector3 p) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{Tidy(p.X):0.#}, {Tidy(p.Y):0.#}, {Tidy(p.Z):0.#}]");

    // Rounded first, so a value just below zero reads "0", not "-0".
    private static float Tidy(float v) => MathF.Round(v, 1) + 0f;

    private static LevelFault FaultOf(LevelFileException e) => new(e.File, e.Where, e.Field, e.Problem);

    private sealed class Context(LevelFile level, Scene scene, NavigationGrid walk, NavigationGrid? water, List<LevelFault> faults)
    {
        private readonly List<Vector3> _path = new();
        private readonly List<Collider> _overlaps = new();
        private readonly List<SceneObject> _tagged = new();
        private readonly GroundShape _ground = Shape(level);

        // The ground as the builder shapes it, basins and pits sunk in, so heights are read where things stand.
        private static GroundShape Shape(LevelFile level)
        {
            var shape = new GroundShape(
                new Vector2(level.Ground.Vector3("size").X, level.Ground.Vector3("size").Z), level.Ground.Float("hills", 3f), level.Ground.Int("seed", 1));
            WorldPlacer.CarveGround(level.Objects, shape);
            return shape;
        }

        private void Fault(string? where, string? field, string problem) => faults.Add(new LevelFault(level.File, where, field, problem));

        /// <summary>The objects other code finds by name or tag.</summary>
        public void Names()
        {
            var player = scene.Find("RigidBodyFPSController");
            if (player is null) Fault("player", null, "the player's body \"RigidBodyFPSController\" is missing");
            else if (player.Tag != "Player") Fault("player", null, $"the player's body must be tagged \"Player\", not \"{player.Tag}\"");
            if (scene.Find("Stone") is null) Fault("stone", null, "the object \"Stone\" is missing");
            if (scene.Find("GameManager")?.GetBehaviour<State.GameManager>() is null) Fault(null, null, "the level manager \"GameManager\" is missing");
            if (scene.FindPath("/MoneyCollideSound")?.GetBehaviour<Engine.Audio.AudioSource>() is null) Fault(null, null, "the money pickup sound \"/MoneyCollideSound\" is missing");
            if (scene.FindWithTag("fpsplayer") is null) Fault("player", null, "the player carries no collider tagged \"fpsplayer\" to take money with");
            foreach (var panel in new[] { "GameOver", "LevelComplete", "Pause", "Resume" })
                if (scene.FindIncludingInactive(panel) is null) Fault(null, null, $"the HUD's \"{panel}\" panel is missing");

            int guards = 0;
            foreach (var o in level.Objects) if (o.Prefab == "Guard") guards++;
            _tagged.Clear();
            int tagged = scene.FindAllWithTag("HappyIdle", _tagged);
            if (tagged != guards) Fault(null, null, $"{guards} guards are placed but {tagged} objects carry the guards' tag \"HappyIdle\"");
        }

        /// <summary>The player's start, on the grid; null when it is not.</summary>
        public Vector3? Start()
        {
            var feet = Feet(level.Player);
            if (feet is null) return null;
            if (!OnGrid(walk, feet.Value, PlayerRadius, out var on))
            {
                Fault("player", "position", $"is not on the walk grid (no room for the player at {Format(feet.Value)})");
                return null;
            }
            Inside("player", feet.Value);
            return on;
        }

        /// <summary>The Stone: joined to the start by a path that ends at its pedestal; true when it is.</summary>
        public bool Stone(Vector3? start)
        {
            var feet = Feet(level.Stone);
            if (feet is null) return false;
            if (!walk.SamplePosition(feet.Value, PlayerRadius, out _, StoneReach + 0.5f))
            {
                Fault("stone", "position", $"is not on the walk grid (no walkable place beside its pedestal at {Format(feet.Value)})");
                return false;
            }
            if (start is null) return false;
            if (Reaches(start.Value, feet.Value, StoneReach, out var end)) return true;
            Fault("stone", "position", $"cannot be reached from the player's start: the nearest walkable place is {Format(end)}, {Flat(end, feet.Value):0.0} m away");
            return false;
        }

        /// <summary>
        /// Traps: places the player can get to from the start, walking and dropping off ledges, from which no walkable
        /// way leads on to the Stone and where no hazard ends the run. One fault per trapped place, at the spot the
        /// player drops in.
        /// </summary>
        public void Traps(Vector3 start)
        {
            var moves = walk.Moves(PlayerRadius, scene.Navigation.Settings.WalkerHeight);
            int n = moves.NodeCount;
            int from = walk.NodeNear(start, PlayerRadius, 2f);
            if (from < 0) return;
            var reached = Spread([from], n, moves.Walks, moves.Drops, null);

            // Every move turned round, to find who can get to the Stone.
            var (backStart, back) = Reverse(moves, n);
            ReadOnlySpan<int> Back(int node) => back.AsSpan(backStart[node], backStart[node + 1] - backStart[node]);
            var stone = Feet(level.Stone)!.Value;
            var goals = new List<int>();
            for (int i = 0; i < n; i++)
            {
                if (!reached[i] || !moves.Fits(i)) continue;
                var p = walk.PositionOf(i);
                if (Flat(p, stone) <= StoneReach && MathF.Abs(p.Y - stone.Y) < 1.5f) goals.Add(i);
            }
            var home = Spread(goals, n, Back, null, null);
            if (!home[from]) return; // the Stone itself is out of reach: reported already

            // Stuck places where a hazard ends the run (a pit's fall, hurting water, a shark) are meant; so are those
            // that lead into one.
            var hazards = Hazards();
            var doomed = new List<int>();
            for (int i = 0; i < n; i++)
                if (reached[i] && !home[i] && EndsRun(hazards, walk.PositionOf(i))) doomed.Add(i);
            var meant = Spread(doomed, n, Back, null, i => reached[i] && !home[i]);

            var trapped = new bool[n];
            for (int i = 0; i < n; i++) trapped[i] = reached[i] && !home[i] && !meant[i];
            var done = new bool[n];
            var part = new List<int>();
            for (int i = 0; i < n; i++)
            {
                if (!trapped[i] || done[i]) continue;
                part.Clear();
                var stack = new Stack<int>();
                stack.Push(i);
                done[i] = true;
                while (stack.Count > 0)
                {
                    int m = stack.Pop();
                    part.Add(m);
                    foreach (int o in moves.Walks(m))
                        if (trapped[o] && !done[o]) { done[o] = true; stack.Push(o); }
                }
                ReportTrap(moves, part, trapped, reached);
            }
        }

        // The way into a trapped place (a drop from a place the player can leave) and the fault that names it.
        private void ReportTrap(WalkMoves moves, List<int> part, bool[] trapped, bool[] reached)
        {
            var inPart = part.ToHashSet();
            int source = -1, entry = part.Min();
            for (int u = 0; u < moves.NodeCount && source < 0; u++)
            {
                if (!reached[u] || trapped[u]) continue;
                foreach (int v in moves.Drops(u))
                    if (inPart.Contains(v)) { source = u; entry = v; break; }
            }
            var at = walk.PositionOf(entry);
            float area = part.Count * walk.CellSize * walk.CellSize;
            foreach (var o in level.Objects)
            {
                if (o.Prefab != "Pit" || !InFootprint(o, at)) continue;
                Fault(o.Where, "fall", $"traps the player at {Format(at)}: who falls into the pit cannot walk out, and no fall zone ends the run there");
                return;
            }
            if (source < 0)
            {
                Fault(null, null, $"traps the player at {Format(at)}: {area:0} m² from which no walkable way leads on to the Stone, and nothing ends the run there");
                return;
            }
            var top = walk.PositionOf(source);
            Fault(null, null, $"traps the player at {Format(at)}: a {top.Y - at.Y:0.0} m drop off {Ledge(top)} leads into {area:0} m² " +
                "from which no walkable way leads on to the Stone, and nothing ends the run there");
        }

        // What the player stands on at a point: "the ground", or the object as faults name it.
        private string Ledge(Vector3 p)
        {
            if (!scene.Physics.Raycast(p + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, 1f, out var hit)) return $"a ledge at {Format(p)}";
            var owner = hit.Collider.AttachedObject;
            while (owner.Parent is { } parent && parent.Name != WorldPrefabs.StaticRootName) owner = parent;
            return owner.Name == "Ground" ? $"the ground at {Format(p)}" : Describe(owner);
        }

        private static bool InFootprint(LevelObject pit, Vector3 p)
        {
            var c = pit.Vector3("position");
            var size = pit.Vector3("size");
            return MathF.Abs(p.X - c.X) <= size.X / 2f && MathF.Abs(p.Z - c.Z) <= size.Z / 2f;
        }

        private readonly record struct Hazard(Vector3 Min, Vector3 Max, Vector3 Centre, float Radius, bool Water);

        // The fall zones and the waters that end a run, as the level built them.
        private List<Hazard> Hazards()
        {
            var list = new List<Hazard>();
            var sharks = new HashSet<World.ForWater>();
            foreach (var o in scene.Objects)
                if (o.GetBehaviour<World.SharkSwim>() is { water: { } w }) sharks.Add(w);
            foreach (var o in scene.Objects)
            {
                if (o.GetBehaviour<BoxCollider>() is not { IsTrigger: true } box) continue;
                var half = box.Size / 2f; // hazard volumes are never scaled
                var centre = box.WorldCenter;
                if (o.GetBehaviour<World.Fall>() is { } fall)
                    list.Add(new Hazard(centre - half, centre + half, o.Transform.Position, fall.DistanceRadius, false));
                else if (o.GetBehaviour<World.ForWater>() is { } water)
                    list.Add(new Hazard(centre - half, centre + half, o.Transform.Position, sharks.Contains(water) ? float.PositiveInfinity : water.DistanceRadius, true));
            }
            return list;
        }

        // True when a player standing at the point is in (or a step from) a hazard that hurts them there until the run ends.
        private static bool EndsRun(List<Hazard> hazards, Vector3 feet)
        {
            var body = feet + new Vector3(0f, 0.9f, 0f);
            foreach (var h in hazards)
            {
                if (!(h.Radius > 0f) || Vector3.Distance(body, h.Centre) > h.Radius + 0.5f) continue;
                // Into water the player walks off the shore; a fall zone has to hold the body.
                float reach = h.Water ? 1f : 0f;
                if (body.X < h.Min.X - reach || body.X > h.Max.X + reach || body.Z < h.Min.Z - reach || body.Z > h.Max.Z + reach) continue;
                if (h.Water ? feet.Y <= h.Max.Y + 0.5f : body.Y >= h.Min.Y && body.Y <= h.Max.Y + 0.9f) return true;
            }
            return false;
        }

        // Every node reachable from the seeds through the moves given (and allowed by the filter).
        private delegate ReadOnlySpan<int> MoveList(int node);

        private static bool[] Spread(List<int> seeds, int n, MoveList first, MoveList? second, Func<int, bool>? allowed)
        {
            var seen = new bool[n];
            var stack = new Stack<int>();
            foreach (int s in seeds) if (!seen[s]) { seen[s] = true; stack.Push(s); }
            while (stack.Count > 0)
            {
                int m = stack.Pop();
                foreach (int o in first(m)) Visit(o);
                if (second is not null) foreach (int o in second(m)) Visit(o);
            }
            return seen;

            void Visit(int o)
            {
                if (seen[o] || (allowed is not null && !allowed(o))) return;
                seen[o] = true;
                stack.Push(o);
            }
        }

        // The moves turned round: for each node, the nodes that walk or drop to it.
        private static (int[] Start, int[] From) Reverse(WalkMoves moves, int n)
        {
            var count = new int[n + 1];
            for (int u = 0; u < n; u++)
            {
                foreach (int v in moves.Walks(u)) count[v + 1]++;
                foreach (int v in moves.Drops(u)) count[v + 1]++;
            }
            for (int i = 0; i < n; i++) count[i + 1] += count[i];
            var from = new int[count[n]];
            var fill = (int[])count.Clone();
            for (int u = 0; u < n; u++)
            {
                foreach (int v in moves.Walks(u)) from[fill[v]++] = u;
                foreach (int v in moves.Drops(u)) from[fill[v]++] = u;
            }
            return (count, from);
        }

        /// <summary>A placed object, by its prefab's rule.</summary>
        public void Placed(LevelObject o, Vector3? start)
        {
            var rule = Rules.TryGetValue(o.Prefab, out var r) ? r : PlacementRule.Reachable;
            if (rule == PlacementRule.Prop || !o.Has("position")) return;
            var feet = Feet(o);
            if (feet is null) return;
            switch (rule)
            {
                case PlacementRule.Walker:
                    if (!OnGrid(walk, feet.Value, WalkerRadius, out _)) Fault(o.Where, "position", $"is not on the walk grid (no room to walk at {Format(feet.Value)})");
                    break;
                case PlacementRule.Driver:
                    if (!OnGrid(walk, feet.Value, DriverRadius, out _)) Fault(o.Where, "position", $"is not on the walk grid with room to drive at {Format(feet.Value)}");
                    break;
                case PlacementRule.Sailor:
                    // Boats and sharks keep to the water's surface, whatever depth the basin's floor lies at.
                    feet = feet.Value with { Y = feet.Value.Y - _ground.HeightAt(feet.Value.X, feet.Value.Z) + _ground.BaseHeightAt(feet.Value.X, feet.Value.Z) };
                    if (water is null || !water.SamplePosition(feet.Value, 0f, out _, 1f)) Fault(o.Where, "position", $"is not on water at {Format(feet.Value)}");
                    break;
                case PlacementRule.Reachable:
                    if (start is not null && !Reaches(start.Value, feet.Value, ReachDistance, out var end))
                        Fault(o.Where, "position", $"cannot be reached from the player's start: the nearest walkable place is {Format(end)}, {Flat(end, feet.Value):0.0} m away");
                    break;
            }
            if (rule != PlacementRule.Sailor) Inside(o.Where, feet.Value);
        }

        private bool Reaches(Vector3 from, Vector3 to, float within, out Vector3 end)
        {
            walk.FindPath(from, to, PlayerRadius, _path);
            end = _path.Count > 0 ? _path[^1] : from;
            return _path.Count > 0 && Flat(end, to) <= within && MathF.Abs(end.Y - to.Y) < 1.5f;
        }

        /// <summary>A fault when something solid (not the ground, not a moving body) fills the space just above the feet.</summary>
        private void Inside(string? where, Vector3 feet)
        {
            _overlaps.Clear();
            scene.Physics.OverlapSphere(feet + new Vector3(0f, 1f, 0f), 0.3f, _overlaps, includeTriggers: false);
            foreach (var c in _overlaps)
            {
                var owner = c.AttachedObject;
                if (owner.Name is "Ground" or "Pedestal" || c.Body is { Kind: not BodyKind.Static }) continue;
                Fault(where, "position", $"lies inside {Describe(owner)} at {Format(feet)}");
                return;
            }
        }

        /// <summary>
        /// Scenery that stands in a building's solid walls (a sign, a lamp, a tree, a fence, a crate, a prop or money),
        /// and a building that stands in another: one fault per pair, naming both. A hollow building's walls are only
        /// its walls, so what stands in its room is fine; what stands on a roof stands above the walls.
        /// </summary>
        public void InBuildings()
        {
            var buildings = new List<(LevelObject Object, Box Whole, List<Box> Walls)>();
            foreach (var o in level.Objects)
                if (o.Prefab == "Building" && BuildingBoxes(o) is { } b) buildings.Add((o, b.Whole, b.Walls));
            var parts = new List<Box>();
            foreach (var o in level.Objects)
            {
                parts.Clear();
                bool building = o.Prefab == "Building";
                if (!building && !SceneryBoxes(o, parts)) continue;
                foreach (var (other, whole, walls) in buildings)
                {
                    if (ReferenceEquals(other, o)) { if (building) break; continue; }
                    bool overlaps = false;
                    if (building) overlaps = BuildingBoxes(o) is { } mine && mine.Whole.Overlaps(whole);
                    else foreach (var part in parts) overlaps |= walls.Exists(part.Overlaps);
                    if (overlaps) Fault(o.Where, "position", $"stands {(building ? "inside" : "in the walls of")} {other.Where} at {Format(Feet(o) ?? default)}");
                }
            }
        }

        /// <summary>A building's whole block and its solid walls (all of it unless it has a door), or null when it cannot be read.</summary>
        private (Box Whole, List<Box> Walls)? BuildingBoxes(LevelObject o)
        {
            if (Feet(o) is not { } at) return null;
            var size = o.Vector3("size");
            float yaw = o.Float("yaw", 0f);
            var whole = Box.At(at, yaw, Vector3.Zero, new Vector3(size.X, 0f, size.Z), size.Y);
            if (!o.Bool("door", false)) return (whole, [whole]);
            float t = StructurePrefabs.WallThickness, hx = size.X / 2f, hz = size.Z / 2f, side = (size.X - StructurePrefabs.DoorSize.X) / 2f;
            var door = StructurePrefabs.DoorSize;
            return (whole,
            [
                Box.At(at, yaw, new(0f, 0f, hz - t / 2f), new(size.X, 0f, t), size.Y),
                Box.At(at, yaw, new(-hx + t / 2f, 0f, 0f), new(t, 0f, size.Z), size.Y),
                Box.At(at, yaw, new(hx - t / 2f, 0f, 0f), new(t, 0f, size.Z), size.Y),
                Box.At(at, yaw, new(-hx + side / 2f, 0f, -hz + t / 2f), new(side, 0f, t), size.Y),
                Box.At(at, yaw, new(hx - side / 2f, 0f, -hz + t / 2f), new(side, 0f, t), size.Y),
                Box.At(at, yaw, new(0f, door.Y, -hz + t / 2f), new(door.X, 0f, t), size.Y - door.Y),
            ]);
        }

        /// <summary>The solid parts of a piece of scenery, as its prefab builds them; false for what is not checked.</summary>
        private bool SceneryBoxes(LevelObject o, List<Box> into)
        {
            if (Feet(o) is not { } at) return false;
            float yaw = o.Float("yaw", 0f);
            switch (o.Prefab)
            {
                case "Sign":
                {
                    string arrow = o.String("arrow", "none");
                    float height = o.Float("height", 2.6f);
                    Models.SignMesh(o.String("text", ""), arrow switch { "left" => SignArrow.Left, "right" => SignArrow.Right, "ahead" => SignArrow.Ahead, _ => SignArrow.None }, height, out float width);
                    into.Add(Box.At(at, yaw, Vector3.Zero, new(width, 0f, 0.2f), height));
                    return true;
                }
                case "Lamp":
                    // The post and the arm that carries the bulb 0.9 m out along its facing.
                    into.Add(Box.At(at, yaw, new(0f, 0f, -0.45f), new(0.3f, 0f, 1.2f), o.Float("height", 4.5f)));
                    return true;
                case "Tree":
                {
                    float size = o.Float("size", 1f);
                    into.Add(Box.At(at, yaw, Vector3.Zero, new(0.7f * size, 0f, 0.7f * size), 3f * size));
                    return true;
                }
                case "Fence":
                    into.Add(Box.At(at, yaw, Vector3.Zero, new(o.Float("length", 5f), 0f, 0.16f), o.Float("height", 1.2f)));
                    return true;
                case "Crate":
                {
                    float edge = o.Float("size", 1.2f);
                    into.Add(Box.At(at, yaw, Vector3.Zero, new(edge, 0f, edge), edge));
                    return true;
                }
                case "Money":
                    into.Add(Box.At(at + new Vector3(0f, 0.5f, 0f), yaw, Vector3.Zero, new(0.6f, 0f, 0.6f), 0.6f));
                    return true;
                case "Prop":
                {
                    if (!StructurePlacer.PropKinds.TryGetValue(o.String("kind", ""), out var kind)) return false;
                    float scale = o.Float("size", 1f);
                    foreach (var (c, s) in Models.PropShapeOf(kind).Solids)
                        into.Add(Box.At(at + new Vector3(0f, (c.Y - s.Y / 2f) * scale, 0f), yaw, c with { Y = 0f } * scale, s with { Y = 0f } * scale, s.Y * scale));
                    return true;
                }
                default:
                    return false;
            }
        }

        /// <summary>Where the object stands: its position with y counted from the ground, as the builder places it.</summary>
        private Vector3? Feet(LevelObject o)
        {
            Vector3 p;
            try { p = o.Vector3("position"); }
            catch (LevelFileException) { return null; }
            return new Vector3(p.X, p.Y + _ground.HeightAt(p.X, p.Z), p.Z);
        }

        private static bool OnGrid(NavigationGrid grid, Vector3 feet, float radius, out Vector3 on) =>
            grid.SamplePosition(feet, radius, out on, radius + grid.CellSize) && MathF.Abs(on.Y - feet.Y) < 1f;

        private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

        private static string Describe(SceneObject o) => o.Name switch
        {
            "Wall" or "Pillar" or "Crate" or "Rock" or "Tree" => $"a {o.Name.ToLowerInvariant()} at {Format(o.Transform.Position)}",
            _ => $"\"{o.Name}\" at {Format(o.Transform.Position)}",
        };

        // Rounded first, so a value just below zero reads "0", not "-0".
    private static float Tidy(float v) => MathF.Round(v, 1) + 0f;

    private static string Format(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{Tidy(p.X):0.#}, {Tidy(p.Y):0.#}, {Tidy(p.Z):0.#}]");
    }
}

/// <summary>
/// An upright box: a rectangle turned by a yaw on the ground, from a bottom height to a top one; boxes that only
/// touch, or meet by less than a few centimetres, do not overlap.
/// </summary>
internal readonly record struct Box(Vector2 Centre, Vector2 Half, Vector2 AxisX, Vector2 AxisZ, float Bottom, float Top)
{
    private const float Slack = 0.05f;

    /// <summary>A box of footprint <paramref name="size"/> (x, z) and <paramref name="height"/>, its centre <paramref name="offset"/> from <paramref name="foot"/> in the turned frame.</summary>
    public static Box At(Vector3 foot, float yaw, Vector3 offset, Vector3 size, float height)
    {
        var turn = Engine.MathUtil.Yaw(yaw);
        var x = Vector3.Transform(Vector3.UnitX, turn);
        var z = Vector3.Transform(Vector3.UnitZ, turn);
        var centre = foot + Vector3.Transform(offset, turn);
        return new Box(new Vector2(centre.X, centre.Z), new Vector2(size.X, size.Z) / 2f, new Vector2(x.X, x.Z), new Vector2(z.X, z.Z),
            foot.Y + offset.Y, foot.Y + offset.Y + height);
    }

    /// <summary>True when the two boxes share room: apart along no axis of either.</summary>
    public bool Overlaps(Box other)
    {
        if (MathF.Min(Top, other.Top) - MathF.Max(Bottom, other.Bottom) <= Slack) return false;
        var d = other.Centre - Centre;
        foreach (var axis in (ReadOnlySpan<Vector2>)[AxisX, AxisZ, other.AxisX, other.AxisZ])
            if (MathF.Abs(Vector2.Dot(d, axis)) >= Reach(axis) + other.Reach(axis) - Slack) return false;
        return true;
    }

    private float Reach(Vector2 axis) => Half.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector2.Dot(AxisZ, axis));
}
