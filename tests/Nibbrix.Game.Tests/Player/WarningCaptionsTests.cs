/*
 * Checks the captions that warn of blows, grenades, sharks and police cars, each in a real level.
 * Every test opens a level, steps a few frames, sets up one danger around the player and reads the
 * result through Line, which gives the text on screen, or through Captions, which gives the
 * warning and its side. Positions are taken from the player's camera, so "left" or "behind" holds
 * whichever way the level starts the player.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.UI;
using Nibbrix.Game.World;
using static Nibbrix.Game.UI.WarningCaptions;

namespace Nibbrix.Game.Tests.Player;

public sealed class WarningCaptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-captions-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static WarningCaptions Captions(Engine.Hosting.Harness h) => h.Scene.FindBehaviour<WarningCaptions>()!;

    /// <summary>
    /// Looks among inactive objects too, since the caption object is switched off when there is
    /// nothing to say. Null therefore means no caption is visible, whatever text it still holds.
    /// </summary>
    private static string? Line(Engine.Hosting.Harness h)
    {
        var line = h.Scene.FindIncludingInactive("Caption")!;
        return line.ActiveInHierarchy ? line.GetBehaviour<Text>()!.Value : null;
    }

    private static Transform Eye(Engine.Hosting.Harness h) => h.Find("RigidBodyFPSController").GetBehaviourInChildren<Engine.Rendering.Camera>()!.Transform;

    [Fact]
    public void A_blow_from_outside_the_view_is_written_with_its_side_held_a_while_and_one_in_sight_is_not()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1");
        h.Step(5);
        var health = h.Find("RigidBodyFPSController").GetBehaviour<PlayerHealth>()!;
        var eye = Eye(h);
        Assert.Null(Line(h));

        health.TakeDamage(2f, eye.Position + eye.Forward * 3f); // seen coming
        h.Step();
        Assert.Null(Line(h));

        health.TakeDamage(2f, eye.Position - eye.Forward * 3f);
        h.Step();
        Assert.Equal("[Struck from behind]", Line(h));
        h.StepSeconds(1f);
        Assert.Equal("[Struck from behind]", Line(h)); // held long enough to read
        // A new blow replaces the line at once, although the earlier one may still be within its
        // time.
        health.TakeDamage(2f, eye.Position - eye.Right * 3f);
        h.Step();
        Assert.Equal("[Struck from the left]", Line(h));
        // The line outlasted one second above and must be gone after 1.6, which brackets how long
        // a caption is held.
        h.StepSeconds(1.6f);
        Assert.Null(Line(h));

        // The same blow from behind that was written earlier must now leave no line, so the option
        // alone makes the difference.
        h.Runtime.PlayerOptions.Apply(h.Runtime.PlayerOptions.Current with { Captions = false });
        health.TakeDamage(2f, eye.Position - eye.Forward * 3f);
        h.Step();
        Assert.Null(Line(h));
    }

    [Fact]
    public void A_live_grenade_near_the_player_is_written_from_its_side_until_it_has_gone_off()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 5");
        h.Step(5);
        var eye = Eye(h);
        var grenade = h.Scene.Create("Grenade Nearby");
        grenade.Transform.Position = eye.Position + eye.Right * 4f;
        grenade.Add(new SphereCollider { Radius = 0.3f });
        // With no damage and a radius of 0.1, four units away, the blast cannot hurt the player
        // and put a "Struck" caption in place of the fuse.
        grenade.Add(new Hgrenade { delay = 1f, damage = 0f, radius = 0.1f });
        h.Step(10);
        Assert.Equal((Warning.Fuse, Side.Right), (Captions(h).Showing, Captions(h).ShowingSide));
        Assert.Equal("[Grenade fuse, right]", Line(h));
        h.StepSeconds(1f);
        Assert.True(grenade.IsDestroyed);
        // The caption may linger after the blast, so the hold time is waited out before the line
        // must be empty.
        h.StepSeconds(1.7f);
        Assert.Null(Line(h));
    }

    [Fact]
    public void A_shark_making_for_the_player_in_its_water_is_written()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 4");
        h.Step(5);
        Assert.NotEqual(Warning.Shark, Captions(h).Showing);
        var shark = h.Scene.FindBehaviour<SharkSwim>()!;
        // Puts the player at the shark's water, half a unit up, so the shark can notice them; 60
        // frames are allowed for that.
        GameFixture.MoveTo(h, h.Find("RigidBodyFPSController"), shark.water!.Transform.Position + new Vector3(0f, 0.5f, 0f));
        Assert.True(h.StepUntil(() => shark.PlayerInWater, 60));
        h.Step(2);
        Assert.Equal(Warning.Shark, Captions(h).Showing);
        // The side depends on where the shark is by now, so the expected text is built from the
        // reported side.
        Assert.Equal(TextOf(Warning.Shark, Captions(h).ShowingSide), Line(h));
        Assert.StartsWith("[Shark coming, ", Line(h));
    }

    [Fact]
    public void A_police_car_on_the_move_near_the_player_is_written_with_its_siren()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 3");
        h.Step(5);
        Assert.NotEqual(Warning.Siren, Captions(h).Showing);
        var car = h.Scene.FindBehaviour<VehicleMotion>()!;
        GameFixture.MoveTo(h, h.Find("RigidBodyFPSController"), car.Transform.Position + new Vector3(6f, 1f, 0f));
        // The siren comes on at some point in the car's run, so up to 240 frames are stepped until
        // it does.
        Assert.True(h.StepUntil(() => car.siren!.IsActiveAndEnabled, 240));
        h.Step();
        Assert.Equal(Warning.Siren, Captions(h).Showing);
        Assert.StartsWith("[Police siren, ", Line(h));
    }
}
