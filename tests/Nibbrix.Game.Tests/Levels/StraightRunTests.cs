/*
 * Plays level 7 and each level after it up to 20 with the forward axis held down, from the start
 * until the run ends or the frames run out. The store lives in a temporary folder that goes with
 * the test. The runner passes no check for winning, only for having lost the run or some health.
 */
using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>Levels past the first few ask for more than holding forward: something on the straight line notices the runner.</summary>
public sealed class StraightRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-straight-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 7")]
    [InlineData("Level 8")]
    [InlineData("Level 9")]
    [InlineData("Level 10")]
    [InlineData("Level 11")]
    [InlineData("Level 12")]
    [InlineData("Level 13")]
    [InlineData("Level 14")]
    [InlineData("Level 15")]
    [InlineData("Level 16")]
    [InlineData("Level 17")]
    [InlineData("Level 18")]
    [InlineData("Level 19")]
    [InlineData("Level 20")]
    public void Holding_forward_from_the_start_does_not_win_and_costs_the_runner(string level)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        var health = PlayerBody(h).GetBehaviour<PlayerHealth>()!;
        h.SetAxis("Vertical", 1f);
        // At most 3600 single frames, so a runner who is stuck against something still ends the
        // test.
        for (int i = 0; i < 60 * 60 && !Ended(h); i++) h.Step(1);
        h.SetAxis("Vertical", 0f);

        Assert.Null(h.Scene.Find("LevelComplete"));
        Assert.True(h.Scene.Find("GameOver") is not null || health.health < 100f,
            $"{level}: nothing on the straight way touched the runner (health {health.health})");
    }
}
