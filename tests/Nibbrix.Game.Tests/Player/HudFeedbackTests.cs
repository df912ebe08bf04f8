/*
 * Loads the real level 1 and checks what the HUD shows when the player is hurt, looks about,
 * pauses, shoots or dies. Open sets the saved preferences, loads the level and runs two frames;
 * tests then act through health, heading, input or button clicks, step again and look objects up
 * by name. Two tests sweep for faults, one for the marker overlapping readouts and one for weak
 * contrast, and gather them all in a list before asserting. Each test has a temporary directory of
 * its own for the harness.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Objective;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Player;

/// <summary>The HUD's feedback in level 1, headless through the real scene list: hits, the Stone's marker, the hints.</summary>
public sealed class HudFeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets an empty directory and no
    /// preference leaks from one case to another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-hud-").FullName;

    /// <summary>
    /// The tests' own using variables dispose the harness first, so it has closed by the time its
    /// directory goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Harness Open(bool pistol = false)
    {
        var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        // Preferences must be set before Load, since the level's objects can read them as they
        // start. Without pistol, "equippistol" stays unset and the level opens with no gun.
        h.Runtime.Prefs.SetInt("levelAt", 3);
        if (pistol) h.Runtime.Prefs.SetInt("equippistol", 1);
        h.Load("Level 1");
        h.Step(2);
        return h;
    }

    private static PlayerHealth Health(Harness h) => h.Find("RigidBodyFPSController").GetBehaviour<PlayerHealth>()!;

    [Theory]
    [InlineData(0f, -5f, UiIcon.ArrowUp)]    // ahead (the player starts looking along −z)
    [InlineData(4f, 0f, UiIcon.ArrowRight)]
    [InlineData(-4f, 1f, UiIcon.ArrowLeft)]
    [InlineData(1f, 6f, UiIcon.ArrowDown)]   // behind
    public void A_hit_flashes_the_view_and_points_at_what_hurt_the_player_until_it_fades(float dx, float dz, UiIcon arrow)
    {
        using var h = Open();
        var health = Health(h);
        // The offset is in the ground plane, at the player's own height. With the view along −z,
        // +x is to the right and +z is behind.
        var from = health.Transform.Position + new Vector3(dx, 0f, dz);
        health.TakeDamage(5f, from);
        h.Step(1);
        var flash = h.Find("HitFlash");
        var cue = h.Find("HitCue");
        Assert.True(flash.ActiveSelf);
        Assert.True(cue.ActiveSelf);
        Assert.Equal(arrow, cue.FindChild("Arrow")!.GetBehaviour<Image>()!.Icon);
        var at = new Vector2(cue.Transform.LocalPosition.X, cue.Transform.LocalPosition.Y);
        // The screen's up is ahead in the world, so dz changes sign: a hit from (−4, 1) belongs at
        // (−4, −1), left and a little down. A dot product over 0.99 allows about 8 degrees of
        // error.
        Assert.True(Vector2.Dot(Vector2.Normalize(at), Vector2.Normalize(new Vector2(dx, -dz))) > 0.99f, $"cue at {at}");

        // The flash is gone about half a second after the hit, but the pointer outlasts it and
        // goes by about 1.7 s.
        h.StepSeconds(0.5f);
        Assert.False(flash.ActiveSelf);
        Assert.True(cue.ActiveSelf);
        h.StepSeconds(1.2f);
        Assert.False(cue.ActiveSelf);

        health.TakeDamage(5f); // from no place (a fall): a flash, no pointer
        h.Step(1);
        Assert.True(flash.ActiveSelf);
        Assert.False(cue.ActiveSelf);
    }

    [Fact]
    public void A_guard_in_reach_sets_off_the_hit_feedback_from_its_own_side()
    {
        using var h = Open();
        var body = h.Find("RigidBodyFPSController");
        var guard = h.Scene.FindWithTag("HappyIdle")!;
        // Put the player just to the guard's east, looking along −z: the guard is on the left.
        GameFixture.MoveTo(h, body, guard.Transform.Position + new Vector3(1.4f, 0f, 0f));
        // No damage is dealt by the test itself; the guard has up to 60 frames to strike on its
        // own.
        Assert.True(h.StepUntil(() => h.Find("HitCue").ActiveSelf, maxFrames: 60));
        Assert.Equal(UiIcon.ArrowLeft, h.Find("HitCue").FindChild("Arrow")!.GetBehaviour<Image>()!.Icon);
    }

    [Fact]
    public void The_marker_shows_the_stone_and_its_distance_points_to_it_when_out_of_view_and_can_be_switched_off()
    {
        using var h = Open();
        var marker = h.Find("ObjectiveMarker");
        var icon = marker.FindChild("Icon")!.GetBehaviour<Image>()!;
        var distance = marker.FindChild("Distance")!.GetBehaviour<Text>()!;
        Assert.True(marker.ActiveSelf);
        Assert.Equal(UiIcon.Star, icon.Icon);
        Assert.Equal("83 m", distance.Value); // from z = 45 to the Stone at z = −38
        // 640 is where the mark sits across the canvas when the Stone is dead ahead; turned away,
        // it has to move beyond 1050 towards the right edge.
        Assert.Equal(640f, marker.Transform.LocalPosition.X, 0.5f);
        Assert.True(icon.Color.A < 128, "faint over the crosshair"); // the Stone lies straight ahead

        var look = h.Find("RigidBodyFPSController").GetBehaviour<FirstPersonBody>()!;
        look.Heading = 90f; // looking along −x: the Stone is on the right
        h.Step(2);
        Assert.Equal(UiIcon.ArrowRight, icon.Icon);
        Assert.True(marker.Transform.LocalPosition.X > 1050f);
        look.Heading = 180f; // behind: the mark sits at the bottom edge
        h.Step(2);
        Assert.Equal(UiIcon.ArrowDown, icon.Icon);

        h.Click(h.Find("Pause"));
        var button = h.Find("Resume").FindDescendant("Box/Marker")!;
        h.Step(1);
        Assert.Equal("Marker: On", button.FindChild("Text")!.GetBehaviour<Text>()!.Value);
        h.Click(button);
        h.Step(1);
        Assert.Equal("Marker: Off", button.FindChild("Text")!.GetBehaviour<Text>()!.Value);
        // The fallback of 1 differs from the expected 0, so this passes only if the click really
        // stored the choice.
        Assert.Equal(0, h.Runtime.Prefs.GetInt(ObjectiveMarker.OptionKey, 1));
        // The game is resumed first, so that the marker is hidden by the option and not merely by
        // the pause.
        h.Click(h.Find("Resume").FindDescendant("Box/Resume")!);
        h.Step(2);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// The names of all the HUD objects that the marker must keep clear of, icons as well as text.
    /// </summary>
    private static readonly string[] Readouts =
        ["MoneyIcon", "MoneyText", "StoneIcon", "StonesText", "GrenadeIcon", "BombAmountText", "HealthBar", "HealthText", "HealthLabel", "AmmoText"];

    [Theory]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    [InlineData(200)]
    public void The_marker_never_covers_a_readout_wherever_the_Stone_lies_at_every_text_size(int textSize)
    {
        // The pistol is needed for the ammunition readout, which the check below requires to hold
        // text.
        using var h = Open(pistol: true);
        // The size changes in the running level, so two frames follow to let the layout settle
        // before any rectangle is read.
        h.Runtime.PlayerOptions.Apply(h.Runtime.PlayerOptions.Current with { HudTextSize = textSize });
        h.Step(2);
        var marker = h.Find("ObjectiveMarker");
        var parts = new[] { marker.FindChild("Icon")!.GetBehaviour<UiElement>()!, marker.FindChild("Distance")!.GetBehaviour<UiElement>()! };
        var readouts = Readouts.Select(n => h.Find(n).GetBehaviour<UiElement>()!).ToArray();
        Assert.NotEqual("", h.Find("AmmoText").GetBehaviour<Text>()!.Value);
        var stone = h.Find("Stone");
        var eye = h.Find("RigidBodyFPSController").Transform.Position + new Vector3(0f, 1.6f, 0f);
        var faults = new List<string>();
        // The Stone all round the player and from far below to far above, so the mark runs along every edge and crosses the view.
        for (int yaw = 0; yaw < 360; yaw += 10)
        for (int up = -60; up <= 60; up += 10)
        {
            // Yaw 0 with up 0 is straight ahead along −z, and yaw 90 is +x, to the right. The
            // loops give 36 × 13 = 468 directions.
            float y = yaw * MathF.PI / 180f, e = up * MathF.PI / 180f;
            // Puts the point 0.9 above the Stone's origin on a sphere of radius 20 around the eye.
            // For yaw 0 and up 0 the origin lands at eye + (0, −0.9, −20).
            stone.Transform.Position = eye + 20f * new Vector3(MathF.Cos(e) * MathF.Sin(y), MathF.Sin(e), -MathF.Cos(e) * MathF.Cos(y)) - new Vector3(0f, 0.9f, 0f);
            h.Step(2);
            Assert.True(marker.ActiveSelf);
            foreach (var part in parts)
            foreach (var readout in readouts)
            {
                var a = part.CanvasRect;
                var b = readout.CanvasRect;
                // Two rectangles overlap only if their spans overlap on both axes. The comparisons
                // are strict, so touching edges are no fault.
                if (a.Max.X > b.Min.X && a.Min.X < b.Max.X && a.Max.Y > b.Min.Y && a.Min.Y < b.Max.Y)
                    faults.Add($"yaw {yaw} up {up}: {part.Object.Name} {a} over {readout.Object.Name} {b}");
            }
        }
        Assert.Empty(faults);
    }

    // The readouts and the icons beside them, over a white sun's glow and a black wall: at least the contrast that
    // large bold text and icons need (3 : 1), whatever lies behind.
    [Theory]
    [InlineData(255)]
    [InlineData(0)]
    public void Every_readout_reads_over_the_brightest_and_the_darkest_background(byte background)
    {
        using var h = Open(pistol: true);
        var behind = new Rgba(background, background, background);
        var faults = new List<string>();
        // Each text is paired with the icon beside it, or null where there is none. The icon is
        // measured against the text's plate too.
        foreach (var (name, icon) in new[] { ("MoneyText", "MoneyIcon"), ("StonesText", "StoneIcon"), ("BombAmountText", "GrenadeIcon"),
                     ("HealthText", null), ("HealthLabel", null), ("AmmoText", null) })
        {
            var text = h.Find(name).GetBehaviour<Text>()!;
            var under = Over(text.PlateColor, behind);
            if (Contrast(text.Color, under) < 3.0) faults.Add($"{name}: {Contrast(text.Color, under):F2}");
            if (icon is not null && Contrast(h.Find(icon).GetBehaviour<Image>()!.Color, under) < 3.0)
                faults.Add($"{icon}: {Contrast(h.Find(icon).GetBehaviour<Image>()!.Color, under):F2}");
        }
        Assert.Empty(faults);

        // Blends a half-transparent colour onto an opaque one. A black plate with alpha 128 over
        // white gives 255 × (1 − 128/255) = 127 in each channel.
        static Rgba Over(Rgba top, Rgba bottom)
        {
            float a = top.A / 255f;
            byte Mix(byte t, byte b) => (byte)MathF.Round(t * a + b * (1f - a));
            return new Rgba(Mix(top.R, bottom.R), Mix(top.G, bottom.G), Mix(top.B, bottom.B));
        }

        // The order of the colours doesn't matter, as the lighter one always goes on top. White on
        // black gives 1.05 / 0.05 = 21; equal colours give 1.
        static double Contrast(Rgba x, Rgba y)
        {
            double lx = Luminance(x), ly = Luminance(y);
            return (Math.Max(lx, ly) + 0.05) / (Math.Min(lx, ly) + 0.05);
        }

        // Relative luminance as WCAG defines it: 0 for black, 1 for white, since the three weights
        // add up to 1.
        static double Luminance(Rgba c)
        {
            // Undoes the sRGB curve. Byte values up to 10 (10/255 ≈ 0.0392) take the straight
            // part, and from 11 on the power applies.
            static double Lin(byte v) => v / 255.0 <= 0.03928 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        }
    }

    [Fact]
    public void Without_a_gun_the_hint_shows_for_a_while_then_leaves_and_the_capture_hint_follows_the_cursor()
    {
        using var h = Open();
        var noGun = h.Find("NoGun");
        Assert.True(noGun.ActiveSelf);
        // The hint is up after the first frames and must have left by itself nine seconds later.
        h.StepSeconds(9f);
        Assert.False(noGun.ActiveSelf);

        var hint = h.Find("CaptureHint");
        Assert.False(hint.ActiveSelf);
        h.Input.PointerCaptured = true; // as the desktop backend reports it
        h.Step(1);
        Assert.True(hint.ActiveSelf);
        Nibbrix.Game.State.GameManager.instance!.PauseGame(); // Esc, which also frees the cursor
        h.Step(1);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_fires_one_shot_and_the_firing_crosshair_leaves_with_the_view_at_the_end()
    {
        using var h = Open(pistol: true);
        var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
        int before = pistol.CurrentAmmo;
        h.Input.SetButton("Fire", true);
        // With both changes made before Step, the button is already up when the frame runs, so the
        // press has to be remembered. Three frames would also reveal an unwanted second shot.
        h.Input.SetButton("Fire", false); // down and up before the frame ran
        h.Step(3);
        Assert.Equal(before - 1, pistol.CurrentAmmo);

        h.Input.SetButton("Fire", true);
        // Waits until the firing crosshair is really showing, or its absence after the end would
        // prove nothing.
        Assert.True(h.StepUntil(() => h.Find("TriggerDown").ActiveSelf, maxFrames: 30));
        Health(h).TakeDamage(1000f); // the run ends with the trigger held
        h.Step(1);
        Assert.True(h.Find("GameOver").ActiveSelf);
        Assert.False(h.Find("TriggerDown").ActiveSelf);
        // Neither the plain crosshair nor the hit pointer may remain, although the fatal hit came
        // a frame ago.
        Assert.False(h.Find("Aim").ActiveSelf || h.Find("HitCue").ActiveSelf);
    }
}
