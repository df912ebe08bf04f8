using System.Numerics;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.World;

public sealed class HeliPrefabTests
{
    [Fact]
    public void In_the_hill_base_the_helicopter_comes_over_a_player_who_stands_still_and_its_grenades_land_and_hurt()
    {
        using var h = GameFixture.NewHarness(GameScenes.Build());
        h.Runtime.Prefs.SetInt("levelAt", 7);
        h.Load("Level 5");
        h.Step(2);
        var player = h.Find("RigidBodyFPSController");
        player.Transform.Position = new Vector3(0f, 0.9f, 17f); // in the valley, within the helicopter's sight
        // It flies over and hovers a couple of metres off; its grenades drop from ten metres onto the terrain,
        // roll a little and burst beside the player: 25 a blast, one every two seconds.
        h.StepSeconds(14f);
        var heli = h.Find("Helicopter").Transform.Position;
        Assert.True(new Vector2(heli.X - 0f, heli.Z - 17f).Length() < 4f, $"the helicopter hovers at {heli}");
        Assert.InRange(h.Get<PlayerHealth>("RigidBodyFPSController").health, -100f, 50f);
    }
}
