/*
 * Brings a level's vehicles, hazards and moving props into the scene in three passes. CarveGround
 * comes first and sinks waters and pits into the ground shape; TryPlace then takes the entries in
 * file order; Finish runs last and ties warning markers to their enemies. Between calls the placer
 * remembers the waters placed so far, the objects that carry an id, and the markers still waiting
 * for one. A Boat, Shark or BoatStop looks up its water in that memory, so the Water entry must
 * come before it in the file.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Levels;

/// <summary>
/// Places the vehicles, hazards and turning props of a level file. Basins and pits are sunk into the ground before
/// it is built (<see cref="CarveGround"/>); warning markers find the enemy they release by its <c>id</c> once every
/// object is placed (<see cref="Finish"/>).
/// </summary>
public sealed class WorldPlacer
{
    /// <summary>The prefab names this placer knows.</summary>
    public static readonly string[] Prefabs =
        ["PoliceCar", "Boat", "Helicopter", "Barrel", "Fall", "Pit", "Water", "Shark", "Obstacles", "BoatStop", "Warning", "SoundZone", "Spinner", "Ramp"];

    private readonly WorldKit _kit;
    private readonly GroundShape _shape;
    /// <summary>
    /// Holds cars, boats, helicopters, sharks and waters that were given an id. Ids are compared
    /// exactly, case included.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The level entry is kept beside each marker so that Finish can blame the right object when
    /// its id leads nowhere.
    /// </summary>
    private readonly List<(LevelObject Where, string Id, BoatWarning Marker)> _warnings = new();
    /// <summary>
    /// Footprints on the ground plane, in file order; the Y of these vectors holds world z.
    /// </summary>
    private readonly List<(Vector2 Min, Vector2 Max, ForWater Water)> _waters = new();

    public WorldPlacer(WorldKit kit, GroundShape shape)
    {
        _kit = kit;
        _shape = shape;
    }

    /// <summary>Sinks the basins of water and the pits of the level into its ground.</summary>
    public static void CarveGround(IEnumerable<LevelObject> objects, GroundShape shape)
    {
        foreach (var o in objects)
        {
            if (o.Prefab == "Water")
            {
                var (centre, size, surface, depth) = WaterShape(o);
                // The surface is given relative to the ground and the depth is counted down from
                // the surface, so the dip is their difference: a surface at -0.5 with 2 m of water
                // needs a dip of 2.5 m. TryPlace works out the same floor height for the water
                // itself.
                shape.AddDip(new Vector2(centre.X, centre.Z), new Vector2(size.X, size.Y), depth - surface, o.Float("bank", 3f, 0f, 20f));
            }
            else if (o.Prefab == "Pit")
            {
                var (centre, size) = (o.Vector3("position"), PitSize(o));
                // A pit's size.Y is its full depth below the ground, and it has no bank. The y of
                // its position is not used, neither here nor in TryPlace.
                shape.AddDip(new Vector2(centre.X, centre.Z), new Vector2(size.X, size.Z), size.Y, 0f);
            }
        }
    }

    /// <summary>
    /// Both CarveGround and the Water case read the entry through this method, so the basin and the
    /// water in it cannot disagree. The returned Size is flat, with its Y holding the extent along
    /// z.
    /// </summary>
    private static (Vector3 Centre, Vector2 Size, float Surface, float Depth) WaterShape(LevelObject o)
    {
        var p = o.Vector3("position");
        var size = o.Vector3("size");
        if (size.X < 2f || size.Z < 2f || size.Y < 0.5f) throw o.Fault("size", "must be at least 2 m across and 0.5 m deep");
        if (p.Y > 2f || p.Y < -10f) throw o.Fault("position", "y is the surface above the ground around it and must lie between -10 and 2");
        return (p, new Vector2(size.X, size.Z), p.Y, size.Y);
    }

    /// <summary>
    /// Shared by CarveGround and the Pit case. The minimum depth of 2 m also keeps the fall zone,
    /// which is 1.5 m lower than the pit is deep, at least 0.5 m high.
    /// </summary>
    private static Vector3 PitSize(LevelObject o)
    {
        var size = o.Vector3("size");
        if (size.X < 1f || size.Z < 1f || size.Y < 2f || size.Y > 40f) throw o.Fault("size", "must be at least 1 m across and between 2 and 40 m deep");
        return size;
    }

    /// <summary>Places one object if its prefab is one of <see cref="Prefabs"/>; false otherwise.</summary>
    public bool TryPlace(LevelObject o)
    {
        // Set only by the cases whose object may carry an id; if it is still null after the
        // switch, an id in the entry is a fault.
        SceneObject? placed = null;
        switch (o.Prefab)
        {
            case "PoliceCar":
                placed = VehiclePrefabs.PoliceCar(_kit, Ground(o), Yaw(o), new CarTuning(
                    LookRadius: o.Float("lookRadius", 10f, 0f, 200f),
                    Health: o.Float("health", 60f, 0.1f, 100000f),
                    Speed: o.Float("speed", 7f, 0f, 40f),
                    Siren: o.Bool("siren", true)));
                break;
            case "Boat":
            {
                var p = o.Vector3("position");
                // The y in the file is ignored: the boat sits at the height of the water it lies
                // in, and the entry faults when there is none.
                placed = VehiclePrefabs.Boat(_kit, new Vector3(p.X, SurfaceAt(o, p), p.Z), Yaw(o), new BoatTuning(
                    LookRadius: o.Float("lookRadius", 10f, 0f, 200f),
                    Speed: o.Float("speed", 5f, 0f, 30f)));
                break;
            }
            case "Helicopter":
                placed = VehiclePrefabs.Helicopter(_kit, Ground(o), Yaw(o), new HeliTuning(
                    Height: o.Float("height", 9f, 2f, 60f),
                    LookRadius: o.Float("lookRadius", 10f, 0f, 300f),
                    Health: o.Float("health", 80f, 0.1f, 100000f),
                    Speed: o.Float("speed", 4f, 0f, 30f),
                    ThrowRadius: o.Float("throwRadius", 15f, 0f, 300f),
                    FireRate: o.Float("fireRate", 1f, 0f, 20f),
                    ThrowForce: o.Float("throwForce", 40f, 0f, 200f),
                    GrenadeDelay: o.Float("grenadeDelay", 3f, 0f, 30f),
                    BlastRadius: o.Float("blastRadius", 5f, 0f, 50f),
                    GrenadeDamage: o.Float("grenadeDamage", 20f, 0f, 1000f)));
                break;
            case "Barrel":
                HazardPrefabs.Barrel(_kit, Ground(o), Yaw(o), o.Float("health", 10f, 0.1f, 10000f), o.Float("radius", 15f, 0f, 100f));
                break;
            case "Fall":
            {
                var size = o.Vector3("size");
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw o.Fault("size", "must be positive in x, y and z");
                HazardPrefabs.FallZone(_kit, Ground(o), size, o.Float("radius", 15f, 0f, 100f));
                break;
            }
            case "Pit":
            {
                var p = o.Vector3("position");
                var size = PitSize(o);
                // This has to be the height without the dip, since the floor is worked out below
                // as top minus depth; the carved height would count the depth twice.
                float top = _shape.BaseHeightAt(p.X, p.Z);
                if (o.Bool("fall", true))
                {
                    // The zone fills the pit from its floor to a metre and a half under the rim: a step too far is a fall.
                    var zone = new Vector3(MathF.Max(0.5f, size.X - 0.5f), size.Y - 1.5f, MathF.Max(0.5f, size.Z - 0.5f));
                    // With the rim at 0, a pit of 4 by 6 by 4 m gets a zone of 3.5 by 4.5 by 3.5
                    // m, reaching from -6 up to -1.5. The narrower sides keep it off the walls,
                    // and in the smallest pits they stop at 0.5 m.
                    HazardPrefabs.FallZone(_kit, new Vector3(p.X, top - size.Y, p.Z), zone, o.Float("radius", 15f, 0f, 100f));
                }
                // Set even when "fall" is false, and 3 m under the pit's floor, so standing on the
                // floor stays above the limit. A pit 6 m deep with its rim at 0 gives -9.
                _kit.DrownBelow(top - size.Y - 3f);
                break;
            }
            case "Water":
            {
                var (centre, size, surface, depth) = WaterShape(o);
                float ground = _shape.BaseHeightAt(centre.X, centre.Z);
                // The result is dropped here; CarveGround has used the bank, read with the same
                // default and range.
                o.Float("bank", 3f, 0f, 20f);
                // With the ground at 1, a surface of -0.5 and a depth of 2, the water's surface
                // lies at 0.5 and its floor at -1.5.
                var water = HazardPrefabs.Water(_kit, new Vector3(centre.X, ground + surface, centre.Z), size, ground + surface - depth, o.Float("radius", 15f, 0f, 200f));
                // Remembers the footprint without its bank: a centre of (10, 20) and a size of (8,
                // 6) give corners (6, 17) and (14, 23).
                _waters.Add((new Vector2(centre.X, centre.Z) - size / 2f, new Vector2(centre.X, centre.Z) + size / 2f, water));
                placed = water.Object;
                break;
            }
            case "Shark":
            {
                var p = o.Vector3("position");
                float surface = SurfaceAt(o, p);
                // SurfaceAt has already faulted if there is no water, and the list has not changed
                // since, so this finds the same basin.
                var water = WaterAt(p) ?? throw o.Fault("position", "must lie in a Water placed before it");
                placed = HazardPrefabs.Shark(_kit, water, new Vector3(p.X, surface, p.Z),
                    o.Float("circle", 6f, 0.5f, 100f), o.Float("speed", 4f, 0f, 30f), o.Float("charge", 8f, 0f, 40f));
                break;
            }
            case "Obstacles":
            {
                var size = o.Vector3("size", new Vector3(1.4f));
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw o.Fault("size", "must be positive in x, y and z");
                HazardPrefabs.ObstacleLane(_kit, Ground(o), Yaw(o), o.Float("length", 20f, 1f, 400f), o.Float("speed", 4f, 0.1f, 100f),
                    o.Float("interval", 4f, 0.2f, 120f), size, o.Float("firstAfter", 0f, 0f, 120f));
                break;
            }
            case "BoatStop":
            {
                var p = o.Vector3("position");
                var size = o.Vector3("size");
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw o.Fault("size", "must be positive in x, y and z");
                HazardPrefabs.BoatStop(_kit, new Vector3(p.X, SurfaceAt(o, p), p.Z), size, Yaw(o));
                break;
            }
            case "Warning":
            {
                var size = o.Vector3("size", new Vector3(6f, 3f, 2f));
                var id = o.String("release", "");
                if (id.Length == 0) throw o.Fault("release", "must name the id of the enemy the marker releases");
                // The marker starts without an enemy, because the id may belong to an object
                // further down the file; Finish fills it in.
                _warnings.Add((o, id, HazardPrefabs.Warning(_kit, Ground(o), size, Yaw(o), null)));
                break;
            }
            case "SoundZone":
            {
                var size = o.Vector3("size", new Vector3(4f, 3f, 4f));
                var clip = o.String("sound", "siren", "siren", "engine", "helicopter", "splash") switch
                {
                    "engine" => Sounds.Engine,
                    "helicopter" => Sounds.Helicopter,
                    "splash" => Sounds.Splash,
                    _ => Sounds.Alarm,
                };
                // The default "siren" plays Sounds.Alarm, through the last arm of the switch.
                HazardPrefabs.SoundZone(_kit, Ground(o), size, clip);
                break;
            }
            case "Spinner":
            {
                var prop = o.String("kind", "windmill", "windmill", "fan", "flag", "sign") switch
                {
                    "fan" => HazardPrefabs.Prop.Fan,
                    "flag" => HazardPrefabs.Prop.Flag,
                    "sign" => HazardPrefabs.Prop.Sign,
                    _ => HazardPrefabs.Prop.Windmill,
                };
                // The default rates depend on the kind of prop, so the kind must be read first.
                var rates = o.Vector3("rates", HazardPrefabs.DefaultRates(prop));
                bool combined = o.String("turn", "axes", "axes", "combined") == "combined";
                HazardPrefabs.Spinner(_kit.Scene, Ground(o), Yaw(o), o.Float("size", 1f, 0.2f, 5f), prop, rates, combined);
                break;
            }
            case "Ramp":
            {
                var size = o.Vector3("size");
                if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw o.Fault("size", "must be positive in x, y and z");
                if (size.Y > size.Z) throw o.Fault("size", "must rise (y) no more than it runs (z), or nobody can walk up it");
                WorldPrefabs.Ramp(_kit.Scene, Ground(o), size, Yaw(o), StructurePlacer.WallLook(o, "concrete"));
                break;
            }
            default:
                // Leaves before the id check below, so an entry of another placer is not judged by
                // this one's rules.
                return false;
        }
        // Reached once the object is built, so a fault over its id comes when it is already in the
        // scene. A missing or empty id is simply skipped.
        var tag = o.String("id", "");
        if (tag.Length > 0)
        {
            if (placed is null) throw o.Fault("id", $"only an enemy or water can carry an id, not a {o.Prefab}");
            if (!_ids.TryAdd(tag, placed)) throw o.Fault("id", $"\"{tag}\" is already the id of another object");
        }
        return true;
    }

    /// <summary>Hands each warning marker the enemy it holds back; an id that names nothing is a fault of the file.</summary>
    public void Finish()
    {
        // Must run after the last TryPlace, or an enemy that comes later in the file would be
        // reported as missing.
        foreach (var (where, id, marker) in _warnings)
        {
            if (!_ids.TryGetValue(id, out var enemy)) throw where.Fault("release", $"no object has the id \"{id}\"");
            marker.enemy = enemy;
            // The enemy is switched off only now, after being placed as usual, and the marker
            // holds the reference needed to bring it back.
            enemy.SetActive(false);
        }
    }

    /// <summary>
    /// Compares x and z only, edges included. Where waters overlap, the one placed first wins.
    /// </summary>
    private ForWater? WaterAt(Vector3 p)
    {
        foreach (var (min, max, water) in _waters)
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y) return water;
        return null;
    }

    /// <summary>
    /// Reads the height from the water object itself, so whatever floats on it matches the water as
    /// placed.
    /// </summary>
    private float SurfaceAt(LevelObject o, Vector3 p) =>
        (WaterAt(p) ?? throw o.Fault("position", "must lie in a Water placed before it")).Transform.Position.Y;

    private static float Yaw(LevelObject o) => o.Float("yaw", 0f, -360f, 360f);

    private Vector3 Ground(LevelObject o) => o.Grounded("position", _shape);
}
