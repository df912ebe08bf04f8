/*
 * Builds the fixed scenery of a level, one file entry per TryPlace call. A call picks its case by
 * prefab name, reads and checks the entry's fields, and only then calls the matching
 * StructurePrefabs method, so a bad field throws before that entry has put anything into the
 * scene. Two things carry over between calls: the light pools shared by the lit lamps, and the
 * running number of the buildings. WallLook needs no placer, and WorldPlacer uses it for ramps
 * too.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Levels;

/// <summary>
/// Places the built scenery of a level file: stairs, buildings, fences, lamps, signs, floors and props. The lamps'
/// pools of light are merged into one mesh when the level starts.
/// </summary>
public sealed class StructurePlacer
{
    /// <summary>The prefab names this placer knows.</summary>
    public static readonly string[] Prefabs = ["Stairs", "Building", "Fence", "Lamp", "Sign", "Floor", "Prop"];

    /// <summary>The highest a single step may rise: the player steps up 0.35 m without jumping.</summary>
    public const float MaxStepRise = 0.3f;

    /// <summary>The kinds of <c>Prop</c>, as level files name them.</summary>
    public static readonly Dictionary<string, PropKind> PropKinds = new(StringComparer.Ordinal)
    {
        ["container"] = PropKind.Container, ["bench"] = PropKind.Bench, ["carWreck"] = PropKind.CarWreck, ["trainCar"] = PropKind.TrainCar,
        ["railTrack"] = PropKind.RailTrack, ["tower"] = PropKind.Tower, ["tent"] = PropKind.Tent, ["boatOnLand"] = PropKind.BoatOnLand,
        ["iceBlock"] = PropKind.IceBlock, ["barricade"] = PropKind.Barricade, ["sandbags"] = PropKind.Sandbags, ["dumpster"] = PropKind.Dumpster,
    };

    /// <summary>
    /// The keys double as the list of colours the Lamp case accepts, so a new entry here can be
    /// used in level files at once. "warm" must stay, because it is the default there.
    /// </summary>
    private static readonly Dictionary<string, Rgba> LampColours = new(StringComparer.Ordinal)
    {
        ["warm"] = Rgba.FromHex(0xFFD27A), ["white"] = Rgba.FromHex(0xF4F4FF), ["cold"] = Rgba.FromHex(0xA8D0FF), ["red"] = Rgba.FromHex(0xFF5A40),
    };

    private readonly Scene _scene;
    private readonly GroundShape _shape;
    private readonly bool _lampsLit;
    /// <summary>
    /// Stays null until the first lit lamp with a radius above 0, so a level by day makes no pool
    /// object.
    /// </summary>
    private LampLightPools? _pools;
    /// <summary>
    /// Buildings numbered so far; the first one gets 1. Placing an extra building earlier shifts
    /// the number of those after it.
    /// </summary>
    private int _buildings;

    /// <summary>A placer for a level under <paramref name="sky"/>: lamps are lit except by day.</summary>
    public StructurePlacer(Scene scene, GroundShape shape, string sky)
    {
        _scene = scene;
        _shape = shape;
        // The match is exact and case-sensitive: a sky name other than these two, even an unknown
        // one, lights the lamps.
        _lampsLit = sky is not ("day" or "morning");
    }

    /// <summary>Places one object if its prefab is one of <see cref="Prefabs"/>; false otherwise.</summary>
    public bool TryPlace(LevelObject o)
    {
        switch (o.Prefab)
        {
            case "Stairs":
            {
                var size = Positive(o, "size");
                // Equal rise and run still pass, which is a slope of 45 degrees.
                if (size.Y > size.Z) throw o.Fault("size", "must rise (y) no more than it runs (z), or nobody can walk up it");
                // Without a "steps" field the flight gets enough steps to rise at most about 0.25
                // m each: 1.1 m gives 4.4, rounded up to 5. The small subtraction keeps rounding
                // noise from adding a step when the height is a multiple of 0.25, so 1 m stays at
                // 4.
                int steps = o.Int("steps", Math.Max(1, (int)MathF.Ceiling(size.Y / 0.25f - 1e-4f)), 1, 200);
                // Catches a step count from the file that is too low: 1.5 m in 4 steps is 0.375 m
                // each, and the message then asks for at least 5. The same small tolerance lets a
                // rise of exactly 0.3 m through.
                if (size.Y / steps > MaxStepRise + 1e-4f)
                    throw o.Fault("steps", $"{steps} steps rise {size.Y / steps:0.##} m each; a step may rise at most {MaxStepRise} m (give at least {(int)MathF.Ceiling(size.Y / MaxStepRise - 1e-4f)})");
                StructurePrefabs.Stairs(_scene, Ground(o), size, steps, Yaw(o), WallLook(o, "stone"));
                return true;
            }
            case "Building":
            {
                var size = o.Vector3("size");
                if (size.X < 2f || size.Z < 2f || size.Y < 2.5f || size.Y > 60f) throw o.Fault("size", "must be at least 2 m across in x and z and between 2.5 and 60 m high");
                var roof = o.String("roof", "flat", "flat", "gable") == "gable" ? RoofKind.Gable : RoofKind.Flat;
                bool door = o.Bool("door", false);
                // The opening must leave wall beside and above it. The test and its message both
                // work from DoorSize, so they follow when the door's size changes.
                if (door && (size.X < StructurePrefabs.DoorSize.X + 1f || size.Y < StructurePrefabs.DoorSize.Y + 0.6f || size.Z < 2.5f))
                    throw o.Fault("door", $"needs a building at least {StructurePrefabs.DoorSize.X + 1f:0.#} m wide (x), {StructurePrefabs.DoorSize.Y + 0.6f:0.#} m high and 2.5 m deep");
                float parapet = o.Float("parapet", 0f, 0f, 2f);
                // The default of 0 lets a gable roof through; only a parapet asked for in the file
                // is refused.
                if (parapet > 0f && roof == RoofKind.Gable) throw o.Fault("parapet", "stands on a flat roof only");
                var look = new BuildingLook(WallLook(o, "brick"), roof, door, parapet, o.Float("litWindows", 0f, 0f, 1f), ++_buildings);
                StructurePrefabs.Building(_scene, Ground(o), size, Yaw(o), look);
                return true;
            }
            case "Fence":
            {
                // The last arm covers "wood", the default. A new kind needs its name in the
                // allowed list and its own arm, or it would come out as wood.
                var kind = o.String("kind", "wood", "wood", "chain", "iron") switch
                {
                    "chain" => FenceKind.Chain,
                    "iron" => FenceKind.Iron,
                    _ => FenceKind.Wood,
                };
                StructurePrefabs.Fence(_scene, Ground(o), o.Float("length", 5f, 0.5f, 200f), o.Float("height", 1.2f, 0.4f, 6f), Yaw(o), kind);
                return true;
            }
            case "Lamp":
            {
                float height = o.Float("height", 4.5f, 2f, 12f);
                float radius = o.Float("radius", 6f, 0f, 20f);
                var colour = LampColours[o.String("color", "warm", [.. LampColours.Keys])];
                float yaw = Yaw(o);
                var foot = Ground(o);
                StructurePrefabs.Lamp(_scene, foot, height, yaw, colour, _lampsLit);
                // A radius of 0 keeps the lamp itself but gives it no pool of light.
                if (radius > 0f && _lampsLit)
                {
                    _pools ??= StructurePrefabs.LightPools(_scene, _shape.HeightAt);
                    // The bulb's offset is in the lamp's own axes, so it is turned by the yaw
                    // before the foot is added; otherwise the pool would not follow a turned lamp.
                    _pools.Pools.Add((foot + Vector3.Transform(Models.LampBulb(height), MathUtil.Yaw(yaw)), radius, colour));
                }
                return true;
            }
            case "Sign":
            {
                var text = o.String("text", "");
                // Blank text is judged after trimming but the length before it, so 24 letters and
                // a trailing space are refused. A missing text reads as empty and fails here too.
                if (text.Trim().Length == 0 || text.Length > 24) throw o.Fault("text", "must be a text of 1 to 24 characters");
                // The slice skips the first 36 characters, which must stay the 26 letters and 10
                // digits the message already names in words.
                if (!PixelText.CanDraw(text, out char bad)) throw o.Fault("text", $"holds '{bad}', which signs cannot show; use letters, digits, spaces and {PixelText.Characters[36..]}");
                var arrow = o.String("arrow", "none", "none", "left", "right", "ahead") switch
                {
                    "left" => SignArrow.Left,
                    "right" => SignArrow.Right,
                    "ahead" => SignArrow.Ahead,
                    _ => SignArrow.None,
                };
                StructurePrefabs.Sign(_scene, Ground(o), text, arrow, o.Float("height", 2.6f, 1.8f, 8f), Yaw(o), o.Bool("lit", false));
                return true;
            }
            case "Floor":
            {
                var size = Positive(o, "size");
                if (size.Y > MaxStepRise) throw o.Fault("size", $"must be at most {MaxStepRise} m thick (y), so it can be stepped onto");
                var look = o.String("look", "asphalt", "asphalt", "ice", "snow", "gravel", "paving", "planks", "concrete") switch
                {
                    "ice" => Palette.Ice,
                    "snow" => Palette.Snow,
                    "gravel" => Palette.Gravel,
                    "paving" => Palette.Paving,
                    "planks" => Palette.Planks,
                    "concrete" => Palette.Concrete,
                    _ => Palette.Asphalt,
                };
                StructurePrefabs.Floor(_scene, Ground(o), size, Yaw(o), look);
                return true;
            }
            case "Prop":
            {
                // Checked first because the empty default below is not a key of PropKinds; this
                // way the author of a level gets the list of valid names.
                if (!o.Has("kind")) throw o.Fault("kind", $"is missing; one of {string.Join(", ", PropKinds.Keys.Select(k => "\"" + k + "\""))}");
                var kind = PropKinds[o.String("kind", "", [.. PropKinds.Keys])];
                StructurePrefabs.Prop(_scene, Ground(o), kind, o.Float("size", 1f, 0.5f, 3f), Yaw(o));
                return true;
            }
            default:
                // Nothing but the prefab name has been read by now, so the caller can offer the
                // entry to another placer.
                return false;
        }
    }

    private static Vector3 Positive(LevelObject o, string field)
    {
        var size = o.Vector3(field);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw o.Fault(field, "must be positive in x, y and z");
        return size;
    }

    /// <summary>The surface a wall, ramp, flight of stairs or building is built in: its <c>look</c> field.</summary>
    public static WallStyle WallLook(LevelObject o, string fallback) => o.String("look", fallback, "brick", "stone", "wood", "concrete") switch
    {
        "stone" => WallStyle.Stone,
        "wood" => WallStyle.Wood,
        "concrete" => WallStyle.Concrete,
        _ => WallStyle.Brick,
    };

    private static float Yaw(LevelObject o) => o.Float("yaw", 0f, -360f, 360f);

    private Vector3 Ground(LevelObject o) => o.Grounded("position", _shape);
}
