using System.Numerics;
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>A run the automated player does not win says why: killed by what, stuck where, or still on its way.</summary>
public sealed class AutoplayJudgeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-judge-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Walks at one point whatever is in the way.</summary>
    private sealed class WalkTo(Vector3 point) : AutoplayTactic
    {
        public override void Decide(AutoplayView view, AutoplayIntent intent)
        {
            intent.Destination = point;
            intent.Doing = "walking at a point";
        }
    }

    public static TheoryData<string, Action<AutoPlayer>, float, string, string> Failures => new()
    {
        // Walking into the guard by the ruins, and no gun used.
        { "Level 1", p => { p.Tactics.Clear(); p.Tactics.Add(new WalkTo(new Vector3(-5, 0, 1))); }, 60f, "loss", "killed by a guard from [" },
        // Level 1's boundary wall is just behind the start.
        { "Level 1", p => p.Tactics.Insert(1, new WalkTo(new Vector3(0, 0, 70))), 12f, "timeout", "stuck at [" },
        { "Level 1", p => p.Tactics.Clear(), 3f, "timeout", "still standing at [0, 0, 45], 83 m from the Stone after 3 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_run_that_is_not_won_ends_with_its_cause(string level, Action<AutoPlayer> handicap, float limit, string result, string cause)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var session = new AutoplaySession(h.Host, level, limit);
        handicap(session.Player);
        var end = session.Run();
        Assert.Equal(result, end.Result);
        Assert.True(end.Cause.Contains(cause, StringComparison.Ordinal), $"expected \"{cause}\" in \"{end.Cause}\"");
        Assert.False(end.Won);
    }
}
