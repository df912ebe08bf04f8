/*
 * Checks how level files are read, how their mistakes are reported, and whether the shipped levels
 * can be finished. Parsing tests hand text to LevelFile.Parse, either whole or through ParseWith,
 * which puts objects into one minimal level. Field types and ranges come to light only when a
 * field is read, so those tests parse first and expect the exception from the reads. The second
 * class loads each shipped file's level into a harness and searches its walking grid for a way to
 * the Stone.
 */
using Nibbrix.Game.Levels;

namespace Nibbrix.Game.Tests.Levels;

public sealed class LevelFileTests
{
    /// <summary>
    /// OBJECTS is a marker and not JSON, so this text parses only after ParseWith has replaced it.
    /// </summary>
    private const string Minimal = """
        { "name": "Level 9", "ground": { "size": [40, 0, 40] }, "player": { "position": [0, 0, 10] },
          "stone": { "position": [0, 0, -10] }, "objects": [ OBJECTS ] }
        """;

    private static LevelFile ParseWith(string objects) => LevelFile.Parse(Minimal.Replace("OBJECTS", objects), "test.json");

    [Fact]
    public void Every_shipped_level_parses_and_names_itself_in_order()
    {
        var files = LevelFile.ShippedFiles();
        Assert.NotEmpty(files);
        for (int i = 0; i < files.Count; i++)
        {
            var level = LevelFile.LoadShipped(files[i]);
            // Ties a file's place to its name: files[0] must hold "Level 1", so a list that put
            // level 10 before level 2 would fail here.
            Assert.Equal($"Level {i + 1}", level.Name);
        }
    }

    /// <summary>
    /// The second value is null when the fault lies in the file's top level, and the third is null
    /// too when there is no object to have fields. An object without a prefab is named by its index
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("{", null, null, "not valid JSON")]
    [InlineData("[]", null, null, "one JSON object")]
    [InlineData("""{ "ground": {}, "player": {}, "stone": {} }""", null, "name", "name as text")]
    [InlineData("""{ "name": "L", "player": {}, "stone": {} }""", null, "ground", "missing")]
    [InlineData("""{ "name": "L", "ground": {}, "player": {}, "stone": {}, "extra": 1 }""", null, "extra", "not a field")]
    [InlineData("""{ "name": "L", "ground": {}, "player": {}, "stone": {}, "objects": [ { "x": 1 } ] }""", "objects[0]", "prefab", "name the prefab")]
    public void A_broken_file_is_reported_with_its_name_object_and_field(string json, string? where, string? field, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "broken.json"));
        Assert.Equal("broken.json", e.File);
        Assert.Equal(where, e.Where);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("level file broken.json", e.Message);
    }

    [Theory]
    [InlineData("""{ "prefab": "Guard" }""", "position", "missing")]
    [InlineData("""{ "prefab": "Guard", "position": [1, 2] }""", "position", "three numbers")]
    [InlineData("""{ "prefab": "Guard", "position": [1, "a", 2] }""", "position", "three numbers")]
    [InlineData("""{ "prefab": "Guard", "position": [0, 0, 0], "lookRadius": -3 }""", "lookRadius", "between 0 and 200, not -3")]
    [InlineData("""{ "prefab": "Guard", "position": [0, 0, 0], "lookRadius": "far" }""", "lookRadius", "must be a number")]
    public void Field_reads_check_types_and_ranges(string obj, string field, string problem)
    {
        var level = ParseWith(obj);
        var o = level.Objects[0];
        // Each case breaks one field: a bad position throws at the first read, while a bad
        // lookRadius gets past it and throws at the second, as -3 does against the range 0 to 200.
        var e = Assert.Throws<LevelFileException>(() =>
        {
            o.Vector3("position");
            o.Float("lookRadius", 10f, 0f, 200f);
        });
        Assert.Equal("objects[0] (Guard)", e.Where);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Fields_no_reader_asked_for_are_rejected()
    {
        var o = ParseWith("""{ "prefab": "Crate", "position": [1, 0, 2], "sise": 2 }""").Objects[0];
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), o.Vector3("position"));
        // The file has "sise" and no "size", so this read falls back to its default of 1. Both
        // reads must precede RejectUnknownFields, which goes by the fields asked for so far.
        Assert.Equal(1f, o.Float("size", 1f));
        var e = Assert.Throws<LevelFileException>(o.RejectUnknownFields);
        Assert.Equal("sise", e.Field);
    }
}

public sealed class ShippedLevelTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var f in LevelFile.ShippedFiles()) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_builds_with_its_guards_and_has_a_walkable_way_from_the_start_to_the_stone(string file)
    {
        var level = LevelFile.LoadShipped(file);
        using var h = GameFixture.NewHarness(Nibbrix.Game.Scenes.GameScenes.Build());
        // The scene is looked up by the name inside the file, so that name must also be in the
        // scene list.
        h.Load(level.Name);
        h.Step(2);
        var guards = new List<Engine.SceneObject>();
        Assert.True(h.Scene.FindAllWithTag("HappyIdle", guards) >= 2, "a level has guards");
        var stone = h.Scene.FindPath("/Stone");
        Assert.NotNull(stone);

        var grid = h.Scene.Navigation.Walk!;
        var start = h.Find("RigidBodyFPSController").Transform.Position;
        var corners = new List<System.Numerics.Vector3>();
        var goal = stone!.Transform.Position + new System.Numerics.Vector3(0, 0, 1.8f); // beside the pedestal
        Assert.True(grid.FindPath(start, goal, 0.4f, corners), $"{file}: no way from the start to the Stone");
        // A path that was found may still stop early, so its last corner is measured too, with
        // heights dropped so that only the distance over the ground counts.
        Assert.True(System.Numerics.Vector3.Distance(corners[^1] with { Y = 0 }, goal with { Y = 0 }) < 1.5f,
            $"{file}: the way ends short of the Stone at {corners[^1]}");
    }
}
