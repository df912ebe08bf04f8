/*
 * Plays whole levels with the automated player at a chosen skill and seed, and compares how the
 * runs end. Both tests go through Play, which gives each run its own directory and harness, runs a
 * session to its end and returns the result with a hash of the game state. Dispose then removes
 * the directories of all the runs together.
 */
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;
using Xunit.Abstractions;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>The automated player's skills: a weaker one plays worse, and every skill repeats its run for a seed.</summary>
public sealed class AutoplayDifficultyTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-difficulty-").FullName;

    /// <summary>
    /// Raised before each use, giving run-1, run-2 and so on, so no run meets files left by an
    /// earlier one.
    /// </summary>
    private int _runs;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (AutoplayResult Result, string Hash) Play(string level, AutoplaySkill skill, int seed)
    {
        var dir = Path.Combine(_dir, $"run-{++_runs}");
        Directory.CreateDirectory(dir);
        using var h = GameFixture.NewHarness(GameScenes.Build(), dir, seed: seed);
        var result = new AutoplaySession(h.Host, level, 120f, skill).Run();
        output.WriteLine($"{skill.Name} seed {seed}: {result.ToJson()}");
        // The hash is taken here because the harness is disposed as the method returns.
        return (result, GameStateHash.Compute(h.Runtime).ToString());
    }

    // Both levels have guards in the way, so every skill has a fight on its way to the Stone.
    [Theory]
    [InlineData("Level 1", 7)]
    [InlineData("Level 2", 7)]
    public void A_novice_is_hurt_more_or_takes_longer_than_the_expert_on_the_same_seed(string level, int seed)
    {
        var expert = Play(level, AutoplaySkill.Expert, seed).Result;
        var novice = Play(level, AutoplaySkill.Novice, seed).Result;
        Assert.True(expert.Won, expert.ToJson());
        // One of the three is enough: a novice that wins with equal health but takes longer
        // passes, and one that loses passes whatever its health and time. Equal health and equal
        // time in a won run fail.
        Assert.True(!novice.Won || novice.Health < expert.Health || novice.Seconds > expert.Seconds,
            $"{novice.ToJson()} against the expert's {expert.ToJson()}");
    }

    [Fact]
    public void A_skill_repeats_its_run_for_a_seed_and_plays_another_for_another_seed()
    {
        var first = Play("Level 1", AutoplaySkill.Novice, 3);
        var again = Play("Level 1", AutoplaySkill.Novice, 3);
        var other = Play("Level 1", AutoplaySkill.Novice, 4);
        Assert.Equal(first.Result, again.Result);
        Assert.Equal(first.Hash, again.Hash);
        // Only the hashes have to differ, so two seeds may still end with the same result.
        Assert.NotEqual(first.Hash, other.Hash);
    }
}
