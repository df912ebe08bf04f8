/*
 * Builds small levels from JSON text and checks what the structures do to walkers, shots, light
 * and drawing, and that bad fields are refused. Each test passes an object list to BuildLevel,
 * which fills the template, parses it and builds the scene in a harness the test must dispose.
 * Most share one town and then ask the navigation grid, the physics or the scene objects about it.
 * The last theory expects the same call to throw instead.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Levels;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>Stairs, buildings, fences, lamps, signs, floors and props built from a level file, played on the real grid and physics.</summary>
public sealed class StructurePrefabTests
{
    /// <summary>
    /// The word fog and the word OBJECTS are placeholders that BuildLevel replaces, so neither may
    /// turn up elsewhere in this text.
    /// </summary>
    private const string Level = """
        { "name": "Level 9", "ground": { "size": [100, 0, 100], "sky": "fog", "look": "snow" },
          "player": { "position": [0, 0, 16] }, "stone": { "position": [0, 0, -40] }, "objects": [ OBJECTS ] }
        """;

    // A flat-roofed block (x and z within ±4, 4 m high) with stairs up its south side; a fence east of it; a room
    // with a door west; a lamp over a road; a sign and one of each prop kind far off.
    private const string Town = """
        { "prefab": "Building", "position": [0, 0, 0], "size": [8, 4, 8], "litWindows": 0.5 },
        { "prefab": "Stairs", "position": [0, 0, 12], "size": [2, 4, 8] },
        { "prefab": "Fence", "position": [20, 0, 10], "length": 20, "kind": "chain", "height": 2 },
        { "prefab": "Building", "position": [-20, 0, 0], "size": [6, 4, 6], "door": true, "roof": "gable", "look": "wood" },
        { "prefab": "Floor", "position": [30, 0, -30], "size": [20, 0.2, 20], "look": "ice" },
        { "prefab": "Lamp", "position": [30, 0, -30], "radius": 5, "color": "cold" },
        { "prefab": "Sign", "position": [-10, 0, 20], "text": "Stone: 60 m!", "arrow": "left", "lit": true },
        PROPS
        """;

    /// <summary>
    /// One prop of each kind the placer knows, so a new kind is covered without a change here. They
    /// stand in a row 7 m apart: the first at x -45, the second at -38, the third at -31.
    /// </summary>
    private static string Props() => string.Join(",\n", StructurePlacer.PropKinds.Keys.Select((k, i) =>
        $$"""{ "prefab": "Prop", "kind": "{{k}}", "position": [{{-45 + i * 7}}, 0, -25], "yaw": 90 }"""));

    /// <summary>
    /// The sky is put in before the objects, so an object text that happens to hold the word fog is
    /// left alone. PROPS is filled in only where the given text has it, as the town does.
    /// </summary>
    private static Harness BuildLevel(string objects, string sky = "fog")
    {
        var h = GameFixture.NewHarness();
        var file = LevelFile.Parse(Level.Replace("fog", sky).Replace("OBJECTS", objects.Replace("PROPS", Props())), "test.json");
        h.Build(s => LevelBuilder.Build(s, file), "Level 9", 11);
        return h;
    }

    /// <summary>
    /// Bakes the navigation only if the scene has not done so yet, so a test gets a usable walking
    /// grid either way.
    /// </summary>
    private static NavigationGrid Grid(Harness h)
    {
        if (!h.Scene.Navigation.IsBaked) h.Scene.Navigation.Bake();
        return h.Scene.Navigation.Walk!;
    }

    /// <summary>
    /// Adds up the legs beginning at the given start, so the stretch to the first waypoint counts
    /// even when the path leaves the start out. An empty path gives 0.
    /// </summary>
    private static float PathLength(List<Vector3> path, Vector3 from)
    {
        float length = 0f;
        var at = from;
        foreach (var p in path) { length += Vector3.Distance(at, p); at = p; }
        return length;
    }

    [Fact]
    public void The_player_climbs_the_stairs_onto_the_flat_roof_the_grid_joins_to_the_ground()
    {
        using var h = BuildLevel(Town);
        h.Step(3);
        var path = new List<Vector3>();
        // The grid has to know the climb by itself: this is a path query, and the player has not
        // moved yet. The last waypoint must lie at roof height, not on the ground below the goal.
        Assert.True(Grid(h).FindPath(new Vector3(0, 0, 16), new Vector3(0, 4.1f, -2), LevelChecker.PlayerRadius, path));
        Assert.Equal(4.1f, path[^1].Y, 1);

        // The target lies within the block's outline, at z 1 where the block reaches to z 4, so
        // getting there on foot means being on the roof. The height is checked apart, on the next
        // line.
        Assert.True(LevelDriver.WalkTo(h, new Vector3(0, 0, 1), 0.8f, 600));
        // The feet are 0.9 m below the body's position. With no decimals kept, 4.1 is compared as
        // 4, which leaves room for how the body settles.
        Assert.Equal(4.1f, LevelDriver.PlayerBody(h).Transform.Position.Y - 0.9f, 0);
    }

    [Fact]
    public void A_fence_turns_walkers_aside_but_lets_shots_through()
    {
        using var h = BuildLevel(Town);
        h.Step(3);
        var from = new Vector3(20, 0, 14);
        var path = new List<Vector3>();
        Assert.True(Grid(h).FindPath(from, new Vector3(20, 0, 6), LevelChecker.PlayerRadius, path));
        // Straight through would be 8 m, from z 14 to z 6. Round an end 10 m to the side it is two
        // legs of about 10.8 m, so 20 m tells the two apart.
        Assert.True(PathLength(path, from) > 20f, $"the path went {PathLength(path, from):0.0} m: through the fence");

        var eye = new Vector3(20, 1, 14);
        Assert.True(h.Scene.Physics.Raycast(eye, -Vector3.UnitZ, 8f, out var blocked));
        Assert.Equal("Fence", blocked.Object.Name);
        // The same ray, limited to the layers shots use, must meet nothing in its whole 8 m, while
        // the unrestricted one above stops at the fence.
        Assert.False(h.Scene.Physics.Raycast(eye, -Vector3.UnitZ, 8f, out _, layerMask: QueryLayers.Shots));
    }

    [Theory]
    [InlineData(-20f, true)]  // the room behind the door
    [InlineData(0f, false)]   // inside the solid block: only its roof is ground
    public void Only_a_building_with_a_door_can_be_walked_into(float x, bool inside)
    {
        using var h = BuildLevel(Town);
        h.Step(3);
        var path = new List<Vector3>();
        var room = new Vector3(x, 0, 0);
        bool found = Grid(h).FindPath(new Vector3(x, 0, 16), room, LevelChecker.PlayerRadius, path);
        // A found path is not enough, since it may end somewhere other than in the room. At x 0 a
        // path up the stairs could end on the roof right above the goal, and only the height limit
        // of 0.3 m turns it down. Testing found first keeps an empty path from being indexed.
        bool reached = found && new Vector2(path[^1].X - room.X, path[^1].Z - room.Z).Length() < 0.8f && MathF.Abs(path[^1].Y) < 0.3f;
        Assert.Equal(inside, reached);
    }

    [Fact]
    public void A_lamps_pool_of_light_lies_on_the_floor_under_it_and_the_props_are_batched()
    {
        using var h = BuildLevel(Town);
        h.Step(3);
        var pool = h.Find("Lamp Light").GetBehaviour<MeshRenderer>()!.Mesh!;
        // The floor slab is 0.2 m thick, so the light must lie on its top or at most 0.1 m above,
        // not on the ground beneath it.
        Assert.All(pool.Positions, p => Assert.InRange(p.Y, 0.2f, 0.3f));
        // Round the point under the bulb, which hangs from the lamp's arm.
        var under = new Vector3(30, 0, -30) + Nibbrix.Game.Art.Models.Models.LampBulb(4.5f);
        // The lamp's radius of 5 m from the level text, with 1 cm of slack for rounding. Height is
        // left out of the distance.
        Assert.All(pool.Positions, p => Assert.InRange(new Vector2(p.X - under.X, p.Z - under.Z).Length(), 0f, 5.01f));
        // The props share a few materials, and each one shared within an area of the batch is merged into it: none
        // of those draws on its own.
        var renderers = new List<MeshRenderer>();
        Collect(h.Find(WorldPrefabs.StaticRootName), renderers);
        // A renderer alone in its group has nothing to be merged with and may go on drawing
        // itself, so only groups of two or more are kept.
        var shared = renderers.GroupBy(r => (r.Material, r.CastShadows, Area(r))).Where(g => g.Count() > 1).SelectMany(g => g).ToList();
        // Without this the next check would also pass on an empty list.
        Assert.True(shared.Count >= StructurePlacer.PropKinds.Count, $"{shared.Count} renderers share a material");
        // Being switched off is the sign that a renderer's mesh now draws as part of the batch.
        Assert.DoesNotContain(shared, r => r.Enabled);
    }

    /// <summary>
    /// The batch cell a renderer falls in, taken from the centre of its bounds in the world. This
    /// must agree with how the batch divides the level, or the test would expect merges across
    /// cells. Flooring matters below zero: -0.5 goes to cell -1, where a plain cast would put it in
    /// cell 0 with 0.5.
    /// </summary>
    private static (int, int) Area(MeshRenderer r)
    {
        var c = r.Mesh!.Bounds.Transformed(r.Transform.WorldMatrix).Center;
        return ((int)MathF.Floor(c.X / StaticBatch.DefaultCellSize), (int)MathF.Floor(c.Z / StaticBatch.DefaultCellSize));
    }

    /// <summary>
    /// Walks the whole tree below the object, itself included, and takes switched-off renderers
    /// too, which the merged ones are.
    /// </summary>
    private static void Collect(Nibbrix.Engine.SceneObject o, List<MeshRenderer> into)
    {
        if (o.GetBehaviour<MeshRenderer>() is { } r) into.Add(r);
        foreach (var c in o.Children) Collect(c, into);
    }

    [Theory]
    [InlineData("day", false)]
    [InlineData("morning", false)]
    [InlineData("dusk", true)]
    [InlineData("night", true)]
    public void Lamps_are_lit_except_by_day(string sky, bool lit)
    {
        using var h = BuildLevel("""{ "prefab": "Lamp", "position": [10, 0, 10] }""", sky);
        h.Step(3);
        // By day it makes no difference whether the light object is missing or merely has no
        // renderer. The bulb itself must be there under every sky.
        Assert.Equal(lit, h.Scene.Find("Lamp Light")?.GetBehaviour<MeshRenderer>() is not null);
        Assert.Equal(lit, h.Find("Bulb").GetBehaviour<MeshRenderer>()!.Material!.Unlit);
    }

    /// <summary>
    /// Each case breaks one rule. In the first, 3 m in 5 steps is 0.6 m a step, twice the limit,
    /// and 3 / 0.3 gives the 10 steps the message asks for.
    /// </summary>
    [Theory]
    [InlineData("""{ "prefab": "Stairs", "position": [0, 0, 0], "size": [2, 3, 8], "steps": 5 }""", "steps", "a step may rise at most 0.3 m (give at least 10)")]
    [InlineData("""{ "prefab": "Stairs", "position": [0, 0, 0], "size": [2, 5, 3] }""", "size", "no more than it runs")]
    [InlineData("""{ "prefab": "Building", "position": [0, 0, 0], "size": [2, 3, 2], "door": true }""", "door", "at least 2.6 m wide")]
    [InlineData("""{ "prefab": "Building", "position": [0, 0, 0], "size": [6, 3, 6], "roof": "gable", "parapet": 1 }""", "parapet", "flat roof only")]
    [InlineData("""{ "prefab": "Fence", "position": [0, 0, 0], "kind": "glass" }""", "kind", "must be one of \"wood\", \"chain\", \"iron\"")]
    [InlineData("""{ "prefab": "Lamp", "position": [0, 0, 0], "color": "green" }""", "color", "must be one of")]
    [InlineData("""{ "prefab": "Sign", "position": [0, 0, 0] }""", "text", "1 to 24 characters")]
    [InlineData("""{ "prefab": "Sign", "position": [0, 0, 0], "text": "café" }""", "text", "holds 'é'")]
    [InlineData("""{ "prefab": "Floor", "position": [0, 0, 0], "size": [4, 1, 4] }""", "size", "at most 0.3 m thick")]
    [InlineData("""{ "prefab": "Prop", "position": [0, 0, 0] }""", "kind", "is missing; one of \"container\"")]
    [InlineData("""{ "prefab": "Prop", "position": [0, 0, 0], "kind": "castle" }""", "kind", "must be one of")]
    [InlineData("""{ "prefab": "Prop", "position": [0, 0, 0], "kind": "bench", "colour": "red" }""", "colour", "not a field of a Prop")]
    public void A_wrong_field_of_a_structure_names_the_object_and_the_field(string obj, string field, string problem)
    {
        // Disposing matters only if the level builds after all: the harness is then released
        // before the assertion fails. The faulty object is the only one in the list, hence index
        // 0.
        var e = Assert.Throws<LevelFileException>(() => BuildLevel(obj).Dispose());
        Assert.Equal(field, e.Field);
        Assert.StartsWith("objects[0]", e.Where);
        Assert.Contains(problem, e.Message);
    }
}
