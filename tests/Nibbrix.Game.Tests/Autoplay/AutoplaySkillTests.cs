/*
 * Steps the automated player through shipped levels frame by frame and watches the static counters
 * in GameControlScript. One test adds up money taken and grenades thrown over a whole run, the
 * other sets up low health with money in hand and expects a heal within a few frames. Stepping by
 * hand, where Run would play to the end, lets the tests read or change the state between frames.
 */
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;
using Xunit.Abstractions;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>The automated player's money, grenade and power-up skills, in the shipped levels.</summary>
public sealed class AutoplaySkillTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-autoskill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 1", 2, 0)]
    [InlineData("Level 2", 2, 1)]
    public void It_takes_the_money_it_passes_throws_at_groups_and_still_wins(string level, int minMoneyTaken, int minGrenadesThrown)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var session = new AutoplaySession(h.Host, level, 120f);
        int money = GameControlScript.moneyAmount, grenades = GameControlScript.BombAmount;
        int taken = 0, thrown = 0;
        AutoplayResult? result = null;
        while (result is null)
        {
            result = session.Step(1f / 60f);
            // Only rises count, so spending does not cancel what was taken: 3, 5, 1, 2 gives 2 + 1
            // = 3. A gain and a spend within one frame show only their net change.
            if (GameControlScript.moneyAmount > money) taken += GameControlScript.moneyAmount - money;
            if (GameControlScript.BombAmount < grenades) thrown += grenades - GameControlScript.BombAmount;
            // The baselines move on each frame; otherwise one pickup would be counted again in
            // every later frame.
            money = GameControlScript.moneyAmount;
            grenades = GameControlScript.BombAmount;
        }
        output.WriteLine($"{result.ToJson()} money taken {taken}, grenades thrown {thrown}");
        Assert.True(result.Won, result.ToJson());
        Assert.True(taken >= minMoneyTaken, $"money taken: {taken}");
        // Level 1 passes a minimum of 0, which thrown can't fall below, so only Level 2 demands a
        // grenade.
        Assert.True(thrown >= minGrenadesThrown, $"grenades thrown: {thrown}");
    }

    [Fact]
    public void Low_on_health_with_money_for_it_it_heals_through_the_power_up_panel()
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var session = new AutoplaySession(h.Host, "Level 1", 60f);
        session.Step(1f / 60f);
        session.Step(1f / 60f);
        GameControlScript.moneyAmount = 5;
        var health = h.Get<PlayerHealth>("RigidBodyFPSController");
        health.TakeDamage(70f);
        // Stops on the frame that restores health, or after ten frames, when the next assertion
        // fails.
        for (int i = 0; i < 10 && health.health < 100f; i++) session.Step(1f / 60f);
        Assert.Equal(100f, health.health);
        // From 5 to 1 is a net spend of 4, so healing without paying fails here.
        Assert.Equal(1, GameControlScript.moneyAmount);
        // Normal time and a hidden panel show that the game was not left paused behind the
        // power-up screen.
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.False(h.Find("PowerUpUI").ActiveSelf);
    }
}
