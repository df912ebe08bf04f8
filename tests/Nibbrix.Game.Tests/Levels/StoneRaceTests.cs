using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// The guards posted behind a Stone race the player for it: a player who stands in their sight and does not shoot
/// loses the level to the guard, with health to spare. Every other guard is blinded, so only the race decides.
/// </summary>
public sealed class StoneRaceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-race-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 17", 0f, -67f, 3f, -55f)] // the porch roof over the church steps, seen from the way off the bridge
    [InlineData("Level 20", 8.5f, -76f, 2f, -66f)] // the sign gantry's east leg, seen from the depot yard
    public void A_guard_that_sees_the_player_wins_the_race_for_the_Stone(string level, float gx, float gz, float px, float pz)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        var all = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", all);
        var racer = all.MinBy(g => Vector2.Distance(new Vector2(g.Transform.Position.X, g.Transform.Position.Z), new Vector2(gx, gz)))!;
        Assert.True(Vector2.Distance(new Vector2(racer.Transform.Position.X, racer.Transform.Position.Z), new Vector2(gx, gz)) < 1f,
            $"{level}: no guard stands at [{gx}, {gz}]");
        float sight = racer.GetBehaviour<EnemyController>()!.lookRadius;
        Blind(h);
        racer.GetBehaviour<EnemyController>()!.lookRadius = sight;
        racer.GetBehaviour<SkeletonContoller>()!.lookRadius = sight;

        var body = PlayerBody(h);
        var health = body.GetBehaviour<PlayerHealth>()!;
        body.Transform.Position = new Vector3(px, body.Transform.Position.Y, pz);
        Assert.True(h.StepUntil(() => Ended(h), 60 * 15), $"{level}: the guard never reached the Stone");
        Assert.NotNull(h.Scene.Find("GameOver"));
        Assert.True(health.health > 0f, $"{level}: the player was killed rather than beaten to the Stone");
    }
}
