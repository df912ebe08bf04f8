using System.Numerics;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>The side ways of the levels can be walked as a player walks them, over stairs, roofs and planks.</summary>
public sealed class RouteTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-routes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Waypoints as x, z and the height the player's feet should be at there.</summary>
    public static TheoryData<string, string, float[]> Routes() => new()
    {
        // up the stairs from the station square, over the plank, along the second roof and down into the lane
        { "Level 7", "the shop roofs", [-12f, 56f, 0f, -12f, 46.5f, 4f, -16f, 27f, 4f, -16f, 17f, 4f, -27f, 6f, 4f, -31f, 3f, 4f, -31f, -6f, 0f, -20f, -10f, 0f] },
        // down the east alley to the hall square
        { "Level 7", "the east alley", [20f, 50f, 0f, 32.5f, 46f, 0f, 32.2f, 20f, 0f, 32.2f, -27f, 0f, 20f, -40f, 0f] },
        // over the moat by the bridge and through the gate
        { "Level 10", "the bridge", [0f, 36f, 0f, 0f, 25f, 0f, 0f, 14f, 0f] },
        // over the beam to the sally port, up onto the east wall, along it and down behind the keep, up its back stairs
        { "Level 10", "the wall-walk", [38f, 34f, 0f, 38f, 18f, 0f, 42.75f, 15f, 0f, 42.75f, 1f, 6f, 44.7f, -3f, 6f, 44.7f, -39f, 6f,
            42.75f, -43f, 6f, 42f, -57.3f, 0f, 10f, -59.5f, 0f, 10f, -46.5f, 5f] },
        // the deer trail: west through the wood, over the fallen tree, north to the ruin's breach
        { "Level 13", "the deer trail", [-14f, 52f, 0f, -30f, 34f, 0f, -30f, 18f, 0f, -30f, 9f, 0f, -30f, 0f, 0f, -33f, -18f, 0f,
            -26f, -44f, 0f, -14f, -54.5f, 0f] },
        // off the road to the crown: through the wood to the river bank, along it and into the glade by its gap
        { "Level 13", "the way to the crown", [0f, 40f, 0f, 16f, 28f, 0f, 22f, 19f, 0f, 44f, 19f, 0f, 44f, 29f, 0f, 40f, 38f, 0f] },
        // through the gate, up onto the catwalk past the small tank, along it and down by the process road to the terminal
        { "Level 16", "the catwalk", [0f, 66f, 0f, 10f, 40f, 0f, 10f, 29f, 6f, 10f, 0f, 6f, 10f, -23f, 6f, 10f, -35f, 0f, 0f, -56f, 0f, 0f, -68f, 0f] },
        // through the fence's west gap, north between the tanks, over the drain's plank and in by the terminal's breach
        { "Level 16", "the tank aisles", [-8f, 68f, 0f, -35f, 68f, 0f, -35f, 62f, 0f, -47f, 50f, 0f, -50f, 22f, 0f, -44f, -30f, 0f, -42f, -39f, 0f,
            -42f, -53f, 0f, -25f, -66f, 0f, -14f, -68f, 0f] },
        // over the broken causeway's plank, across the landing and along the cliff path, over the cove, into the yard
        { "Level 19", "the cliff path", [0f, 58f, 0f, 0f, 48f, 0f, 0f, 40f, 0f, 0f, 27f, 0f, 27.6f, 17f, 0f, 27.6f, -14f, 0f, 27.6f, -26f, 0f,
            27.6f, -58f, 0f, 19f, -53f, 0f, 10f, -55f, 0f] },
        // along the old jetty to the island's shore
        { "Level 19", "the old jetty", [36f, 62f, 0f, 36f, 52f, 0f, 36f, 36f, 0f, 36f, 27f, 0f, 24f, 26f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_side_way_can_be_walked_end_to_end(string level, string way, float[] points)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        // The way itself is under test, not the fights on it: a guard standing on a wall-walk would block it, a car ram the walker.
        foreach (var guard in Blind(h)) guard.Destroy();
        var cars = new List<Nibbrix.Game.World.CarController>();
        h.Scene.FindBehaviours(cars);
        foreach (var car in cars) car.Object.Destroy();
        h.Step(1);
        var body = PlayerBody(h);
        for (int i = 0; i < points.Length; i += 3)
        {
            var point = new Vector3(points[i], 0f, points[i + 1]);
            Assert.True(WalkTo(h, point, 0.6f, 60 * 20), $"{level}, {way}: stuck at {body.Transform.Position} on the way to {point}");
            Assert.False(Ended(h), $"{level}, {way}: the run ended on the way to {point}");
            float feet = body.Transform.Position.Y - 0.9f;
            Assert.True(MathF.Abs(feet - points[i + 2]) < 0.6f, $"{level}, {way}: at {point} the feet are at {feet:0.00} m, not {points[i + 2]} m");
        }
    }
}
