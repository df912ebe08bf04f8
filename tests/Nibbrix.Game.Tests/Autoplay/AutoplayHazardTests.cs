using System.Numerics;
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>The automated player keeps out of harm it cannot shoot, through its inputs only.</summary>
public sealed class AutoplayHazardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-autohazard-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_helicopter_grenade_landing_on_its_way_is_run_from_before_it_bursts()
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var session = new AutoplaySession(h.Host, "Level 5", 60f);
        session.Step(1f / 60f);
        session.Step(1f / 60f);
        var player = h.Find("RigidBodyFPSController");
        var template = h.Get<HeliGrenadeThrow>("Helicopter").grenadeTemplate!;
        // Two metres ahead on the way to the base: walking on would take it through the blast as the fuse runs out.
        var grenade = h.Scene.Instantiate(template, player.Transform.Position + new Vector3(0f, -0.5f, -2f), Quaternion.Identity);
        var fuse = grenade.GetBehaviour<Hgrenade>()!;
        var health = h.Get<PlayerHealth>("RigidBodyFPSController");
        for (int i = 0; i < 60 * 4 && !fuse.hasExploded; i++) session.Step(1f / 60f);
        Assert.True(fuse.hasExploded);
        Assert.Equal(100f, health.health);
    }
}
