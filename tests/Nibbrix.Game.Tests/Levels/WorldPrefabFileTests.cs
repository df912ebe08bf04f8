/*
 * Builds levels holding vehicles, hazards and moving props from JSON text and checks that the
 * parts find each other, that water and pits are really sunk into the ground, and that bad fields
 * are refused by name. BuildLevel puts an object list into the level template, parses it and
 * builds the scene in a harness. One test builds everything together and drops crates to measure
 * depths; the other feeds single faulty objects and reads the exception.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Levels;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// Keeps no state between tests: each builds its own harness and must dispose it.
/// </summary>
public sealed class WorldPrefabFileTests
{
    private const string Level = """
        { "name": "Level 9", "ground": { "size": [120, 0, 120] }, "player": { "position": [0, 0, 50] },
          "stone": { "position": [0, 0, -50] }, "objects": [ OBJECTS ] }
        """;

    /// <summary>
    /// Some entries depend on others. The marker's release must match the boat's id, and the boat
    /// and the shark must stand in the water around [30, 0], or the level is refused. The depths of
    /// the water and the pit are the source of the numbers the crates are checked against.
    /// </summary>
    private const string Everything = """
        { "prefab": "Water", "position": [30, -0.6, 0], "size": [30, 3, 30], "radius": 15 },
        { "prefab": "Boat", "position": [30, 0, 5], "id": "harbour boat", "lookRadius": 20 },
        { "prefab": "Shark", "position": [30, 0, 0], "circle": 5 },
        { "prefab": "BoatStop", "position": [30, 0, -10], "size": [20, 2, 2] },
        { "prefab": "Warning", "position": [10, 0, 20], "release": "harbour boat" },
        { "prefab": "PoliceCar", "position": [-20, 0, 20], "yaw": 90, "lookRadius": 25 },
        { "prefab": "Helicopter", "position": [-20, 0, -20], "height": 12, "lookRadius": 30 },
        { "prefab": "Barrel", "position": [-5, 0, 0] },
        { "prefab": "Pit", "position": [-30, 0, -40], "size": [8, 6, 8] },
        { "prefab": "Fall", "position": [0, -3, -30], "size": [4, 2, 4] },
        { "prefab": "Obstacles", "position": [-40, 0, 0], "yaw": 90, "length": 20, "speed": 3 },
        { "prefab": "SoundZone", "position": [0, 0, 30], "sound": "siren" },
        { "prefab": "Spinner", "position": [40, 0, 40], "kind": "windmill" },
        { "prefab": "Spinner", "position": [40, 0, 30], "kind": "sign", "turn": "combined", "rates": [10, 40, 0] },
        { "prefab": "Ramp", "position": [-10, 0, 40], "size": [3, 2, 6] }
        """;

    /// <summary>
    /// Fails with a LevelFileException when the text breaks a rule, which is what the theory below
    /// relies on.
    /// </summary>
    private static Harness BuildLevel(string objects)
    {
        var h = GameFixture.NewHarness();
        var file = LevelFile.Parse(Level.Replace("OBJECTS", objects), "test.json");
        h.Build(s => LevelBuilder.Build(s, file), "Level 9", 11);
        return h;
    }

    [Fact]
    public void Every_vehicle_hazard_and_prop_builds_from_a_level_file_with_its_parts_wired()
    {
        using var h = BuildLevel(Everything);
        h.Step(3);
        var boat = h.Find("Boat");
        Assert.False(boat.ActiveSelf); // held back by the marker
        // The id in the file must have been turned into a reference to this very boat, not to
        // another object of that name.
        Assert.Same(boat, h.Get<BoatWarning>("Warning").enemy);
        Assert.Equal("PoliceCar", h.Find("PoliceCar").Tag);
        Assert.Equal("PlayerBoat", boat.Tag);
        Assert.NotNull(h.Get<HeliGrenadeThrow>("Helicopter").grenadeTemplate);
        Assert.Same(h.Find("WaterImg"), h.Get<ForWater>("Water").WaterImg);
        Assert.NotNull(h.Scene.FindBehaviour<SharkAttack>());
        Assert.NotNull(h.Scene.FindBehaviour<Drowning>());
        Assert.NotNull(h.Scene.Navigation.Water);
        // The basin and the pit are sunk into the ground, to the depth the file gives: crates dropped in come to rest there.
        var intoBasin = Crate(h, new Vector3(30, 1, 0));
        // Both crates start 1 m above ground level over the middle of their hole, so they fall in
        // without touching the rim.
        var intoPit = Crate(h, new Vector3(-30, 1, -40));
        h.Step(150);
        // The surface at -0.6 less 3 m of depth puts the bed at -3.6, and the crate's centre rests
        // 0.5 m higher, at -3.1. The comparison is in whole metres, so a crate stopped at ground
        // level would fail it.
        Assert.Equal(-3.6f + 0.5f, intoBasin.Transform.Position.Y, 0);
        // The pit starts from 0, so 6 m of depth gives a floor at -6 and a crate centre at -5.5.
        Assert.Equal(-6f + 0.5f, intoPit.Transform.Position.Y, 0);
        // Sinking the basin must not move the water itself, which stays at the height the file
        // gives.
        Assert.Equal(-0.6f, h.Find("Water").Transform.Position.Y, 3);
    }

    /// <summary>
    /// A cube of 1 m that falls freely. Its centre rests half a metre above what it lies on, which
    /// is the 0.5 in the expected depths.
    /// </summary>
    private static Nibbrix.Engine.SceneObject Crate(Harness h, Vector3 at)
    {
        var c = h.Scene.Create("Crate");
        c.Transform.Position = at;
        c.Add(new Nibbrix.Engine.Physics.BoxCollider { Size = Vector3.One });
        c.Add(new Nibbrix.Engine.Physics.RigidBody { Kind = Nibbrix.Engine.Physics.BodyKind.Dynamic });
        return c;
    }

    /// <summary>
    /// The shark and the boat fail for their position because these levels have no water at all.
    /// The misspelt siren field shows that an unknown name is refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "prefab": "Warning", "position": [0, 0, 0], "release": "nobody" }""", "release", "no object has the id")]
    [InlineData("""{ "prefab": "Warning", "position": [0, 0, 0] }""", "release", "must name the id")]
    [InlineData("""{ "prefab": "Shark", "position": [0, 0, 0] }""", "position", "in a Water")]
    [InlineData("""{ "prefab": "Boat", "position": [0, 0, 0] }""", "position", "in a Water")]
    [InlineData("""{ "prefab": "Barrel", "position": [0, 0, 0], "radius": -1 }""", "radius", "between 0 and 100")]
    [InlineData("""{ "prefab": "Ramp", "position": [0, 0, 0], "size": [2, 5, 3] }""", "size", "no more than it runs")]
    [InlineData("""{ "prefab": "Pit", "position": [0, 0, 0], "size": [4, 1, 4] }""", "size", "between 2 and 40 m deep")]
    [InlineData("""{ "prefab": "Spinner", "position": [0, 0, 0], "kind": "clock" }""", "kind", "must be one of")]
    [InlineData("""{ "prefab": "PoliceCar", "position": [0, 0, 0], "sirne": false }""", "sirne", "not a field of a PoliceCar")]
    [InlineData("""{ "prefab": "Barrel", "position": [0, 0, 0], "id": "b" }""", "id", "only an enemy or water")]
    public void A_wrong_field_of_a_vehicle_or_hazard_names_the_object_and_the_field(string obj, string field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => BuildLevel(obj).Dispose());
        Assert.Equal(field, e.Field);
        Assert.StartsWith("objects[0]", e.Where);
        Assert.Contains(problem, e.Message);
    }
}
