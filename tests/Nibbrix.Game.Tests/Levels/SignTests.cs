using System.Numerics;
using Nibbrix.Game.Levels;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>The signs with a side arrow send the player the way their level means, as the built signpost stands.</summary>
public sealed class SignTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-signs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // off the north bridge there is no way south: west to the beam, away from the mesa's police car
    [InlineData("level08.json", "NO WAY SOUTH", -22f, -6f)]
    [InlineData("level09.json", "BRIDGE", 14f, -6f)]
    [InlineData("level11.json", "STONE", 5f, 9f)]
    [InlineData("level12.json", "EAST QUAY", 35f, 20f)]
    [InlineData("level13.json", "RUIN", 14.6f, 20f)]
    public void A_side_arrow_points_towards_where_it_sends_the_player(string file, string text, float x, float z)
    {
        var sign = LevelFile.LoadShipped(file).Objects.Single(o => o.Prefab == "Sign" && o.String("text", "") == text);
        string arrow = sign.String("arrow", "none");
        var at = sign.Vector3("position");
        using var h = Open(_dir, $"Level {int.Parse(file[5..7], System.Globalization.CultureInfo.InvariantCulture)}");
        var post = h.Scene.Objects.Where(o => o.Name == "Signpost")
            .MinBy(o => new Vector2(o.Transform.Position.X - at.X, o.Transform.Position.Z - at.Z).Length())!;

        // "left" as read from the front, the side the board faces: a reader there looks against its facing.
        var reads = -Flat(post.Transform.Forward);
        var readerRight = new Vector3(-reads.Z, 0f, reads.X);
        var points = arrow switch { "left" => -readerRight, "right" => readerRight, _ => throw new InvalidOperationException($"{text} has no side arrow") };
        var wanted = Flat(new Vector3(x, 0f, z) - post.Transform.Position);
        Assert.True(Vector3.Dot(points, wanted) > 0.3f,
            $"{file} \"{text}\" points along {points}, away from [{x}, {z}] (along {wanted})");
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });
}
