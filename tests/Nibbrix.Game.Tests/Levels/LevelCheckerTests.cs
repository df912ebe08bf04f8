/*
 * Runs LevelChecker over the shipped level files and over spoiled copies of level01.json, and
 * compares the faults it reports with the expected wording. The two data-driven tests take the
 * same path: Shipped reads the embedded text, JsonNode parses it into a tree, the case alters that
 * tree through Objects, and CheckText gets it back as text. A case parses its own copy, so changes
 * do not pile up from one case to the next and the embedded file stays as it is.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Nibbrix.Game.Levels;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>The level checker passes the shipped levels and names the fault in broken copies of them.</summary>
public sealed class LevelCheckerTests
{
    [Fact]
    public void Every_shipped_level_passes()
    {
        var results = LevelChecker.CheckShipped();
        // Compares the sequences, so a file that is skipped, repeated or checked out of order
        // fails even when no fault is reported.
        Assert.Equal(LevelFile.ShippedFiles(), results.Select(r => r.File));
        foreach (var (file, faults) in results)
            Assert.True(faults.Count == 0, $"{file}: {string.Join(Environment.NewLine, faults)}");
    }

    /// <summary>
    /// By default the parser rejects comments and trailing commas; these options let it read level
    /// files that hold them.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string Shipped(string file)
    {
        // Level files are embedded in the game's assembly under this prefix. An unknown name
        // yields a null stream, and the reader's constructor then throws.
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream("Nibbrix.Game.Levels.Data." + file)!;
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Returns the live array inside the tree, so adding to it changes the level itself.
    /// </summary>
    private static JsonArray Objects(JsonNode level) => level["objects"]!.AsArray();

    /// <summary>
    /// Builds a new node per call, which matters because a JsonNode can have only one parent and
    /// cannot be added to two places.
    /// </summary>
    private static JsonNode Wall(float x, float z, float sx, float sz) =>
        JsonNode.Parse($$"""{ "prefab": "Wall", "position": [{{x}}, 0, {{z}}], "size": [{{sx}}, 3, {{sz}}] }""")!;

    /// <summary>Broken copies of level 1 (player at [0,0,45], Stone at [0,0,-38], guard 0 at [-5,0,1]) and what the checker must say.</summary>
    public static TheoryData<string, Action<JsonNode>, string> Breakages => new()
    {
        {
            "the Stone walled in", level =>
            {
                // With positions as middles, the four walls close a ring around the Stone at [0,
                // -38]: the long ones cover x -4 to 4 at z -35 and -41, the short ones z -41 to
                // -35 at x -3.5 and 3.5. That leaves a room 6 by 5 with no way in.
                foreach (var w in new[] { Wall(0, -35, 8, 1), Wall(0, -41, 8, 1), Wall(-3.5f, -38, 1, 6), Wall(3.5f, -38, 1, 6) }) Objects(level).Add(w);
            },
            "level file level01.json stone, field \"position\": cannot be reached from the player's start"
        },
        {
            "a guard inside a wall", level => Objects(level).Add(Wall(-5, 1, 3, 3)),
            "level file level01.json objects[0] (Guard), field \"position\": is not on the walk grid"
        },
        {
            "a guard inside a wall, reported as such", level => Objects(level).Add(Wall(-5, 1, 3, 3)),
            "level file level01.json objects[0] (Guard), field \"position\": lies inside a wall"
        },
        {
            "the player starting in a wall", level => Objects(level).Add(Wall(0, 45, 2, 2)),
            "level file level01.json player, field \"position\": is not on the walk grid"
        },
        {
            "the start fenced off from the rest", level => Objects(level).Add(Wall(0, 30, 54, 1)),
            "level file level01.json stone, field \"position\": cannot be reached from the player's start"
        },
        {
            "a level named for another place in the list", level => level["name"] = "Level 7",
            "level file level01.json field \"name\": must be \"Level 1\""
        },
        {
            "a guard's field out of range", level => Objects(level)[0]!["lookRadius"] = -3,
            "level file level01.json objects[0] (Guard), field \"lookRadius\": must lie between 0 and 200, not -3"
        },
        {
            "a prefab nobody knows", level => Objects(level).Add(JsonNode.Parse("""{ "prefab": "Castle", "position": [0, 0, 0] }""")),
            "\"Castle\" is not a prefab"
        },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_copy_of_level_one_fails_with_the_file_object_and_field(string what, Action<JsonNode> breakIt, string expected)
    {
        var level = JsonNode.Parse(Shipped("level01.json"), documentOptions: Lenient)!;
        breakIt(level);
        // The last argument is the name the level must carry, which is what exposes the copy
        // renamed to "Level 7".
        var faults = LevelChecker.CheckText(level.ToJsonString(), "level01.json", "Level 1");
        // One matching fault is enough, since a single breakage can bring several: the guard
        // inside a wall is listed twice above, once for each of its two faults.
        Assert.True(faults.Any(f => f.ToString().Contains(expected, StringComparison.Ordinal)),
            $"{what}: expected a fault like '{expected}', got:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
    }

    [Fact]
    public void A_file_that_is_not_json_is_one_fault_naming_the_file()
    {
        // The object is never closed, so the text breaks off before it is valid JSON.
        var faults = LevelChecker.CheckText("{ \"name\": \"Level 1\", ", "level01.json");
        // Unreadable text must give this one fault and no follow-on faults about missing fields.
        var fault = Assert.Single(faults);
        Assert.StartsWith("level file level01.json: is not valid JSON", fault.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Block and Room share one footprint and height and differ only in the door, which makes Room
    /// hollow. So the money at [20, 0, 25] is a fault in Block but not in Room.
    /// </summary>
    private const string Block = """{ "prefab": "Building", "position": [20, 0, 25], "size": [8, 4, 8] }""";
    private const string Room = """{ "prefab": "Building", "position": [20, 0, 25], "size": [8, 4, 8], "door": true }""";

    /// <summary>
    /// A building added to level 1 in the open east of its meadow (walls from x 16 to 24 and z 21 to 29), then a
    /// second object, and whether the checker must say that the second stands in the first.
    /// </summary>
    public static TheoryData<string, string, string, bool> BuildingOverlaps => new()
    {
        { "a sign whose board reaches into the wall", Block, """{ "prefab": "Sign", "position": [16.5, 0, 25], "text": "TOWN HALL", "yaw": 90 }""", true },
        { "a lamp whose arm reaches into the wall", Block, """{ "prefab": "Lamp", "position": [15.3, 0, 25], "yaw": -90 }""", true },
        { "a fence run into the wall", Block, """{ "prefab": "Fence", "position": [14, 0, 25], "length": 6 }""", true },
        { "a tree against the wall", Block, """{ "prefab": "Tree", "position": [16.1, 0, 27] }""", true },
        { "a crate in the block", Block, """{ "prefab": "Crate", "position": [17, 0, 23] }""", true },
        { "a container half in the block", Block, """{ "prefab": "Prop", "position": [16, 0, 25], "kind": "container" }""", true },
        { "money in the block", Block, """{ "prefab": "Money", "position": [20, 0, 25] }""", true },
        { "a building over the block", Block, """{ "prefab": "Building", "position": [25, 0, 25], "size": [6, 4, 6] }""", true },
        { "a sign against the wall", Block, """{ "prefab": "Sign", "position": [15.85, 0, 25], "text": "TOWN HALL", "yaw": 90 }""", false },
        { "a crate on the flat roof", Block, """{ "prefab": "Crate", "position": [20, 4, 25] }""", false },
        { "money in a hollow building's room", Room, """{ "prefab": "Money", "position": [20, 0, 25] }""", false },
        { "a fence through a hollow building's wall", Room, """{ "prefab": "Fence", "position": [20, 0, 25], "length": 10 }""", true },
    };

    /// <summary>
    /// The block's west face is at x 16 and its roof at y 4. The sign at x 16.5 must therefore be
    /// reported and the one at 15.85 not, and a crate at y 4 rests on the roof without a fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuildingOverlaps))]
    public void Scenery_in_a_building_is_one_fault_naming_both(string what, string building, string thing, bool overlaps)
    {
        var level = JsonNode.Parse(Shipped("level01.json"), documentOptions: Lenient)!;
        // Taken before the additions, so it is the building's index and at + 1 that of the second
        // object. In a level of 10 objects they would be objects[10] and objects[11].
        int at = Objects(level).Count;
        Objects(level).Add(JsonNode.Parse(building));
        Objects(level).Add(JsonNode.Parse(thing));
        var prefab = JsonNode.Parse(thing)!["prefab"]!.GetValue<string>();
        // A building over another is reported as standing inside it, other prefabs as standing in
        // its walls. The text stops before the coordinates, which are left unchecked.
        string expected = $"level file level01.json objects[{at + 1}] ({prefab}), field \"position\": stands "
            + (prefab == "Building" ? "inside" : "in the walls of") + $" objects[{at}] (Building) at ";
        var faults = LevelChecker.CheckText(level.ToJsonString(), "level01.json", "Level 1").Select(f => f.ToString()).ToList();
        // Keeps only faults that mention the added building, so an unrelated fault about the
        // second object does not decide the case.
        var found = faults.Where(f => f.Contains($"objects[{at}] (Building)", StringComparison.Ordinal)).ToList();
        // Exactly one fault is wanted: a second, with the building reported against the object as
        // well, would fail.
        if (overlaps) Assert.True(found.Count == 1 && found[0].StartsWith(expected, StringComparison.Ordinal),
            $"{what}: expected one fault like '{expected}', got:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
        else Assert.True(found.Count == 0, $"{what}: expected no overlap, got:{Environment.NewLine}{string.Join(Environment.NewLine, found)}");
    }
}
