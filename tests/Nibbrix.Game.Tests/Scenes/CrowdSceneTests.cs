/*
 * Loads a crowd scene of 10 or 100 guards, checks that the camera can see each one at the start,
 * then runs three seconds and checks that each has closed in on the player.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Scenes.Dev;

namespace Nibbrix.Game.Tests.Scenes;

/// <summary>The crowd scenes the frame benchmarks run: every guard in the player's view, and every one of them chasing.</summary>
public sealed class CrowdSceneTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    public void Every_guard_starts_in_the_players_view_and_comes_running(int guards)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build());
        h.Load(CrowdScene.NameFor(guards));
        h.Step();
        var view = RenderWorld.For(h.Runtime).ActiveCamera!;
        // What counts as in view depends on the screen shape, so the test fixes a 16:9 aspect.
        var frustum = view.Frustum(16f / 9f);
        var player = h.Find("RigidBodyFPSController").Transform.Position;
        var crowd = h.Runtime.ActiveScene.Objects.Where(o => o.GetBehaviour<EnemyController>() is not null).ToList();
        Assert.Equal(guards, crowd.Count);
        // Starting distances are kept in the same order as the crowd list, so start[i] belongs to
        // crowd[i] after the run.
        var start = crowd.Select(g => Vector3.Distance(g.Transform.Position, player)).ToArray();
        foreach (var g in crowd)
            Assert.True(frustum.Intersects(new Bounds(g.Transform.Position - new Vector3(0.4f, 0.9f, 0.4f), g.Transform.Position + new Vector3(0.4f, 0.9f, 0.4f))),
                $"{g.Name} at {g.Transform.Position} is out of view");

        // Each guard must gain more than 4 units in these 3 seconds, an average above 1.3 units a
        // second.
        h.StepSeconds(3f);
        for (int i = 0; i < crowd.Count; i++)
            Assert.True(Vector3.Distance(crowd[i].Transform.Position, player) < start[i] - 4f, $"guard {i} did not close in");
    }
}
