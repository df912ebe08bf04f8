/*
 * Plays the game's animator presets on a small hand-built skeleton and on a canvas text, and
 * checks states, parameters and poses. Each test builds its objects inside Build, sets a
 * parameter, steps some frames and reads CurrentState or the transforms. Step counts stand for
 * time at 60 frames a second, so 12 steps are 0.2 s. Guard lays out the body parts and PathOf
 * repeats that layout as paths, so the two have to change together.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.Art;

/// <summary>The game's animations: guards, guns and messages posed by the engine's animator.</summary>
public sealed class AnimationTests
{
    /// <summary>
    /// The parts whose rotations the freeze test compares. PathOf puts a name it does not list
    /// under the spine, so a misspelt one ends in a failed lookup.
    /// </summary>
    private static readonly string[] Limbs = ["Hips", "Spine", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg"];

    /// <summary>A skeleton guard: a root with a humanoid animator and the named parts below it.</summary>
    private static Animator Guard(Scene scene, AnimatorController controller, string name = "Guard")
    {
        var root = scene.Create(name);
        var hips = scene.Create("Hips", root);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var spine = scene.Create("Spine", hips);
        scene.Create("Head", spine).Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        scene.Create("LeftArm", spine).Transform.LocalPosition = new Vector3(-0.3f, 0.5f, 0);
        scene.Create("RightArm", spine).Transform.LocalPosition = new Vector3(0.3f, 0.5f, 0);
        // The running test reads this -0.15 back after the guard has stopped, so the two values
        // must agree.
        scene.Create("LeftLeg", hips).Transform.LocalPosition = new Vector3(-0.15f, 0, 0);
        scene.Create("RightLeg", hips).Transform.LocalPosition = new Vector3(0.15f, 0, 0);
        return root.Add<Animator>(a => a.Controller = controller);
    }

    private static Quaternion Rotation(Animator a, string part) => a.Object.FindDescendant(PathOf(part))!.Transform.LocalRotation;

    private static string PathOf(string part) => part switch
    {
        "Hips" => "Hips",
        "Spine" => "Hips/Spine",
        "LeftLeg" or "RightLeg" => "Hips/" + part,
        _ => "Hips/Spine/" + part,
    };

    [Fact]
    public void The_skeleton_keeps_its_dancing_flag_once_it_dances()
    {
        using var h = new Harness();
        Animator? guard = null;
        h.Build(scene => guard = Guard(scene, AnimatorPresets.Humanoid()));
        h.Step();
        guard!.SetTrigger("dancing");
        h.Step(30);
        Assert.Equal("Dance", guard.CurrentState);
        Assert.True(guard.GetBool("dancing"));
        // Raised through SetTrigger, the flag still reads true once Dance has begun, so it has to
        // be lowered by hand before another state is asked for.
        guard.SetBool("dancing", false);
        guard.SetBool("isrunning", true);
        h.Step(30);
        Assert.Equal("Run", guard.CurrentState);
    }

    [Fact]
    public void Running_swings_the_legs_opposite_ways_and_stopping_returns_them_to_rest_after_the_cross_fade()
    {
        using var h = new Harness();
        Animator? guard = null;
        h.Build(scene => guard = Guard(scene, AnimatorPresets.Humanoid()));
        h.Step();
        guard!.SetBool("isrunning", true);
        h.Step(10); // a quarter of the run cycle after the fade began

        Assert.Equal("Run", guard.CurrentState);
        float left = MathUtil.ToEulerDegrees(Rotation(guard, "LeftLeg")).X;
        float right = MathUtil.ToEulerDegrees(Rotation(guard, "RightLeg")).X;
        Assert.True(left > 10f, $"left leg pitch {left}");
        // The legs mirror each other to two decimals: a left pitch of 20 degrees needs a right one
        // of -20.
        Assert.Equal(-left, right, 2);

        guard.SetBool("isrunning", false);
        // Half a second, enough for the cross-fade to end. The rest pose is then compared exactly,
        // so even a small remainder of the run would fail.
        h.Step(30);
        Assert.Equal("Idle", guard.CurrentState);
        Assert.Equal(Quaternion.Identity, Rotation(guard, "LeftLeg"));
        Assert.Equal(new Vector3(-0.15f, 0, 0), guard.Object.FindDescendant("Hips/LeftLeg")!.Transform.LocalPosition);
    }

    [Fact]
    public void A_time_scale_of_0_freezes_the_pose_the_state_time_and_the_transitions()
    {
        using var h = new Harness();
        Animator? guard = null;
        h.Build(scene => guard = Guard(scene, AnimatorPresets.Humanoid()));
        guard!.SetBool("isrunning", true);
        h.Step(20);
        // ToArray takes the rotations now. A lazy query would run only at the comparison and set
        // the later pose against itself.
        var pose = Limbs.Select(p => Rotation(guard, p)).ToArray();
        float time = guard.StateTime;

        h.Clock.TimeScale = 0f;
        // The parameter is set while time stands still: the state must stay Run for 30 frames,
        // then become Attack in the first step after time resumes.
        guard.SetBool("attack", true);
        h.Step(30);
        Assert.Equal("Run", guard.CurrentState);
        Assert.Equal(time, guard.StateTime);
        Assert.Equal(pose, Limbs.Select(p => Rotation(guard, p)));

        h.Clock.TimeScale = 1f;
        h.Step();
        Assert.Equal("Attack", guard.CurrentState);
    }

    [Fact]
    public void Death_lays_the_body_down_and_holds_it()
    {
        using var h = new Harness();
        Animator? guard = null;
        h.Build(scene => guard = Guard(scene, AnimatorPresets.Humanoid()));
        h.Step();
        guard!.SetBool("die", true);
        h.StepSeconds(1.5f);
        var hips = guard.Object.FindDescendant("Hips")!.Transform;
        // The tuple holds copies of two structs, while `hips` goes on following the live
        // transform, so the comparison a second later shows any drift.
        var lying = (hips.LocalPosition, hips.LocalRotation);
        // The hips start at a height of 1 in Guard, so this range means that the body has come
        // down to the ground.
        Assert.InRange(hips.LocalPosition.Y, 0.1f, 0.2f);
        Assert.InRange(MathUtil.ToEulerDegrees(hips.LocalRotation).X, 85f, 90f);
        h.StepSeconds(1f);
        Assert.Equal(lying, (hips.LocalPosition, hips.LocalRotation));
    }

    [Fact]
    public void A_money_message_is_invisible_until_its_flag_rises_then_pops_up_and_fades_when_it_drops()
    {
        using var h = new Harness();
        Animator? message = null;
        Text? text = null;
        h.Build(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.Add<Canvas>();
            var o = scene.Create("MoneyGainText", canvas);
            // The height of 500 is the resting place against which the rise of the shown message
            // is measured below.
            o.Transform.LocalPosition = new Vector3(640, 500, 0);
            text = o.Add<Text>(t => t.Value = "+1");
            message = o.Add<Animator>(a => a.Controller = AnimatorPresets.Message("MoneyGain"));
        });
        h.Step(3);
        Assert.Equal(0f, text!.Alpha);

        message!.SetBool("MoneyGain", true);
        h.Step(12); // 0.2 s: the top of the pop
        // Has to be read in mid-pop: the scale overshoots 1 here and is exactly 1 again after the
        // next half second.
        float grownPast = text.Transform.LocalScale.X;
        h.StepSeconds(0.5f);
        Assert.True(grownPast > 1f, $"scale while popping {grownPast}");
        Assert.Equal(1f, text.Alpha);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        Assert.True(text.CanvasPosition.Y > 500f);

        message.SetBool("MoneyGain", false);
        h.StepSeconds(0.5f);
        Assert.Equal(0f, text.Alpha);
    }

    [Fact]
    public void A_copied_animator_has_its_own_parameters_and_moves_its_own_parts()
    {
        using var h = new Harness();
        Animator? original = null;
        SceneObject? copy = null;
        h.Build(scene =>
        {
            original = Guard(scene, AnimatorPresets.Humanoid(), "Guard");
            // Set before the copy is made, so that the copy reading true shows that parameter
            // values are carried over.
            original.SetBool("attack", true);
        });
        h.Step();
        copy = h.Scene.Instantiate(original!.Object, new Vector3(5, 0, 0), Quaternion.Identity);
        var copied = copy.GetBehaviour<Animator>()!;
        Assert.True(copied.GetBool("attack"));

        // Only the copy's flags change. Parameters shared between the two would pull the original
        // out of Attack as well.
        copied.SetBool("attack", false);
        copied.SetBool("isrunning", true);
        h.Step(20);
        Assert.True(original.GetBool("attack"));
        Assert.Equal("Attack", original.CurrentState);
        Assert.Equal("Run", copied.CurrentState);
        // Different leg rotations show that the copied animator poses the limbs below itself and
        // not those of the original.
        Assert.NotEqual(Rotation(original, "LeftLeg"), Rotation(copied, "LeftLeg"));
    }
}
