using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.State;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.State;

/// <summary>The game-over panel says how the run was lost, not "the guards" after a drowning or a fall.</summary>
public sealed class GameOverReasonTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-gameover-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(true, GameOverReason.HealthRanOut)] // a blow with no source (the water, a fall) takes the last health
    [InlineData(false, GameOverReason.GuardAtStone)] // a guard steps onto the Stone while the player stands
    public void The_game_over_panel_says_how_the_run_was_lost(bool killed, string line)
    {
        using var h = Open(_dir, "Level 1", p => p.SetInt("equippistol", 1));
        if (killed)
            PlayerBody(h).GetBehaviour<PlayerHealth>()!.TakeDamage(500f);
        else
        {
            var guards = new List<SceneObject>();
            h.Scene.FindAllWithTag("HappyIdle", guards);
            var guard = guards[0];
            var stone = h.Find("Stone").Transform.Position;
            if (guard.GetBehaviour<NavAgent>() is { } agent) agent.Warp(stone);
            else guard.Transform.Position = stone;
        }
        Assert.True(h.StepUntil(() => h.Scene.Find("GameOver") is not null, 120), "the run did not end");
        Assert.Equal(line, h.Find("GameOver").FindDescendant("Box/Line")!.GetBehaviour<Text>()!.Value);
    }
}
