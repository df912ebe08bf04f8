/*
 * Loads the game's own scenes over a temporary store, brings bodies onto a keepsake and checks the
 * stored flag, the model and the message. The certificate test takes one harness through level 2,
 * the gun shop and level 2 again, so the flag in the prefs is what links the visits. The crown
 * test places its keepsake in level 1 itself and checks that the two flags stay apart.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Shop;

namespace Nibbrix.Game.Tests.Hints;

/// <summary>The certificate in level 2 and the crown, walked into with real physics; the shop reading the flags.</summary>
public sealed class KeepsakeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-keepsake-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Teleport(Harness h, SceneObject body, Vector3 to)
    {
        // Sets the position outright instead of moving through the space between; the frames that
        // follow let physics notice the new overlap or its end.
        body.Transform.Position = to;
        h.Step(3);
    }

    [Fact]
    public void Only_the_players_body_takes_the_certificate_and_the_sniper_rifle_unlocks_on_the_next_shop_visit()
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        h.Load("Level 2");
        h.Step(2);
        var pickup = h.Find("Certificate Pickup");
        // Kept from the start, so later moves aim at the same spot whatever becomes of the pickup.
        var at = pickup.Transform.Position;
        var prefs = h.Runtime.Prefs;

        // A guard-like body or anything else walking through leaves the flag alone.
        var stranger = GameFixture.Body(h.Scene, "Guard", at + new Vector3(0, 0, 8), "HappyIdle");
        h.Step();
        // The stranger starts 8 units away and is moved in as a kinematic body, so it really
        // enters the pickup's space.
        GameFixture.MoveTo(h, stranger, at);
        h.Step(2);
        Assert.Equal(0, prefs.GetInt("Certificate", 0));
        Assert.True(pickup.FindChild("Model")!.ActiveSelf);
        // Taken away before the player arrives, so the flag set next can only be the player's
        // doing.
        stranger.Destroy();
        h.Step();

        var player = h.Find("RigidBodyFPSController");
        Teleport(h, player, at - new Vector3(0, 0.9f, 0));
        Assert.Equal(1, prefs.GetInt("Certificate", 0));
        Assert.False(pickup.FindChild("Model")!.ActiveSelf);
        Assert.True(h.Find("Certificate Message").ActiveSelf);

        // In and out and in again: the flag stays 1.
        Teleport(h, player, at + new Vector3(6, -0.9f, 0));
        Teleport(h, player, at - new Vector3(0, 0.9f, 0));
        Assert.Equal(1, prefs.GetInt("Certificate", 0));
        Assert.Equal(0, prefs.GetInt("Crown", 0));

        // The shop is loaded after the flag is stored, since it is the next visit that shows the
        // rifle unlocked.
        h.Load(GameScenes.GunShop);
        h.Step(2);
        var shop = h.Get<ShopControlScript>("Shop");
        Assert.False(shop.CertiLocked!.Object.ActiveSelf);
        Assert.True(shop.CertiUnLocked!.Object.ActiveSelf);
        // The crown was not found, so its lock must still show; one keepsake does not open the
        // other's item.
        Assert.True(shop.CrownLocked!.Object.ActiveSelf);

        // Found once, the certificate is gone from the level when it is played again.
        h.Load("Level 2");
        h.Step(2);
        Assert.False(h.Find("Certificate Pickup").FindChild("Model")!.ActiveSelf);
    }

    [Fact]
    public void The_crown_stores_its_own_flag()
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        h.Load("Level 1");
        h.Step(2);
        // Set 20 units along the z axis and given a frame to start before the player is put on it.
        var crown = Nibbrix.Game.Prefabs.KeepsakePrefab.Crown(h.Scene, new Vector3(0, 0, 20));
        h.Step();
        Teleport(h, h.Find("RigidBodyFPSController"), crown.Transform.Position - new Vector3(0, 0.9f, 0));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("Crown", 0));
        Assert.Equal(0, h.Runtime.Prefs.GetInt("Certificate", 0));
        Assert.True(h.Find("Crown Message").ActiveSelf);
        // The margin of 0.1 carries the clock past the end of the message, which was still up just
        // before.
        h.StepSeconds(Nibbrix.Game.Hints.FoundKeepsake.MessageSeconds + 0.1f);
        Assert.False(h.Find("Crown Message").ActiveSelf);
    }
}
