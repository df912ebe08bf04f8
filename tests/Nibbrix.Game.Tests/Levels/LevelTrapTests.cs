/*
 * Runs the level checker on small levels written as text and compares the traps it reports with
 * those each layout should have. Every case puts its objects into the same flat level, whose start
 * and Stone lie on a clear line, and sets its pocket, pit, water or plateau off to one side. The
 * test picks the trap faults by the start of their message, then reads the reported point back out
 * of that message with a regular expression.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Nibbrix.Game.Levels;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>The checker finds places a player can get into and not out of, on the grid and the drops the player's body makes.</summary>
public sealed partial class LevelTrapTests
{
    private const string Level = """
        { "name": "Level 1", "ground": { "size": [60, 0, 60], "hills": 0 },
          "player": { "position": [0, 0, 20] }, "stone": { "position": [0, 0, -20] }, "objects": [ OBJECTS ] }
        """;

    // A pocket 6 m square east of the way, walled 3 m high; a ramp leads up onto its south wall, from which the
    // player can step off into it.
    private const string Pocket = """
        { "prefab": "Wall", "position": [15, 0, -3.5], "size": [8, 3, 1] },
        { "prefab": "Wall", "position": [15, 0, 3.5], "size": [8, 3, 1] },
        { "prefab": "Wall", "position": [11.5, 0, 0], "size": [1, 3, 6] },
        EAST,
        { "prefab": "Ramp", "position": [15, 0, 10], "size": [2, 3, 6] }
        """;

    /// <summary>
    /// Fills the whole east side, z from -3 to 3, so the pocket has no way out on foot.
    /// </summary>
    private const string ClosedEast = """{ "prefab": "Wall", "position": [18.5, 0, 0], "size": [1, 3, 6] }""";

    /// <summary>
    /// The two pieces cover z from -3 to -1 and from 2 to 3, which leaves an opening 3 m wide
    /// between them.
    /// </summary>
    private const string EastWithGap = """
        { "prefab": "Wall", "position": [18.5, 0, -2], "size": [1, 3, 2] },
        { "prefab": "Wall", "position": [18.5, 0, 2.5], "size": [1, 3, 1] }
        """;

    /// <summary>Small levels, whether the checker must find a trap in them, where it lies and which object it names.</summary>
    public static TheoryData<string, string, bool, float, float, string?> Cases => new()
    {
        { "a walled-in pocket reachable only by dropping off its wall", Pocket.Replace("EAST", ClosedEast), true, 15f, 0f, null },
        { "the same pocket with a gap in its east wall", Pocket.Replace("EAST", EastWithGap), false, 0f, 0f, null },
        { "a pit without a fall", """{ "prefab": "Pit", "position": [-15, 0, 0], "size": [6, 4, 6], "fall": false }""", true, -15f, 0f, "objects[0] (Pit)" },
        { "a pit whose fall ends the run", """{ "prefab": "Pit", "position": [-15, 0, 0], "size": [6, 4, 6] }""", false, 0f, 0f, null },
        { "a basin of water that hurts", """{ "prefab": "Water", "position": [-15, 0, 0], "size": [8, 3, 8], "bank": 0 }""", false, 0f, 0f, null },
        { "a plateau with a ramp up and a drop down", """
            { "prefab": "Wall", "position": [15, 0, 0], "size": [8, 3, 8] },
            { "prefab": "Ramp", "position": [15, 0, 10], "size": [2, 3, 6] }
            """, false, 0f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_place_the_player_can_drop_into_but_not_walk_out_of_is_a_trap(string what, string objects, bool trap, float x, float z, string? where)
    {
        var faults = LevelChecker.CheckText(Level.Replace("OBJECTS", objects), "level01.json", "Level 1");
        var traps = faults.Where(f => f.Problem.StartsWith("traps the player at", StringComparison.Ordinal)).ToList();
        // Any fault that is not a trap fails the case, so a mistake in the sample level itself
        // cannot pass unnoticed.
        Assert.True(faults.Count == traps.Count, $"{what}: other faults:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
        // Rows without a trap end here, so their zero coordinates and null object are never
        // compared.
        if (!trap)
        {
            Assert.True(traps.Count == 0, $"{what}: {string.Join(Environment.NewLine, traps)}");
            return;
        }
        var fault = Assert.Single(traps);
        // Null for the pocket, which several walls form together; a pit is a single object and is
        // named.
        Assert.Equal(where, fault.Where);
        var at = Point(fault.Problem);
        // The 3 m allowance is half the width of the pocket and of the pit, so a point anywhere
        // inside them is accepted. Height is not compared.
        Assert.True(MathF.Abs(at.X - x) < 3f && MathF.Abs(at.Z - z) < 3f, $"{what}: {fault}");
    }

    private static Vector3 Point(string problem)
    {
        var m = PointPattern().Match(problem);
        Assert.True(m.Success, problem);
        // Group 0 is the whole match, so the coordinates are groups 1 to 3. The invariant culture
        // keeps the dot a decimal point on every machine.
        float F(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return new Vector3(F(1), F(2), F(3));
    }

    /// <summary>
    /// Takes three numbers, each with an optional minus: "at [15.0, 0, -2.5]" gives 15, 0 and -2.5.
    /// </summary>
    [GeneratedRegex(@"at \[(-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\]")]
    private static partial Regex PointPattern();
}
