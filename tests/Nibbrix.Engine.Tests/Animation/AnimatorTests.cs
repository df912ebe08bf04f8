/*
 * Builds small state machines and checks how parameters drive them. Transitions are weighed while
 * frames are stepped, so the tests set parameters, step, then read CurrentState, GetBool or a
 * transform. A trigger is read through GetBool like a plain boolean, but the transition that uses
 * it clears it, as does ResetTrigger; with no controller, stepping leaves it set.
 */
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine.Tests.Animation;

/// <summary>The animator's parameters and transitions; the game's own clips are tested with the game.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Poses nothing, so the states built on it differ by name alone.
    /// </summary>
    private static readonly AnimationClip Still = new("Still", 1f, loop: true, static (_, _) => { });

    [Fact]
    public void A_trigger_reads_true_until_a_transition_uses_it_and_then_false()
    {
        using var h = new Harness();
        Animator? guard = null;
        var controller = new AnimatorController("Cheer")
            .Bool("die").Trigger("cheer")
            .State("Idle", Still)
            .State("Cheer", Still)
            .State("Die", Still)
            .TransitionFromAny("Die", 0.12f, Condition.If("die"))
            .TransitionFromAny("Cheer", 0.25f, Condition.If("cheer"), Condition.IfNot("die"))
            .Transition("Die", "Idle", 0.3f, Condition.IfNot("die"));
        h.Build(scene => guard = scene.Create("Guard").Add<Animator>(a => a.Controller = controller));
        h.Step();

        // Dead guards do not cheer: no transition takes the trigger, so it stays set.
        guard!.SetBool("die", true);
        guard.SetTrigger("cheer");
        h.Step(10);
        Assert.Equal("Die", guard.CurrentState);
        Assert.True(guard.GetBool("cheer"));

        // With die cleared, both the move to Cheer from any state and the one from Die to Idle
        // have their conditions met. One step later the waiting trigger has led to Cheer and been
        // used up.
        guard.SetBool("die", false);
        h.Step();
        Assert.Equal("Cheer", guard.CurrentState);
        Assert.False(guard.GetBool("cheer"));

        guard.SetTrigger("cheer");
        // No frame runs between set and reset, so only the reset can have cleared the trigger.
        guard.ResetTrigger("cheer");
        Assert.False(guard.GetBool("cheer"));
    }

    [Fact]
    public void Without_a_controller_parameters_are_plain_values_and_a_trigger_stays_set()
    {
        using var h = new Harness();
        Animator? car = null;
        h.Build(scene => car = scene.Create("Car").Add<Animator>());
        car!.SetBool("die", true);
        car.SetTrigger("dancing");
        h.Step(5);
        Assert.True(car.GetBool("die"));
        Assert.True(car.GetBool("dancing"));
        // A parameter nobody has set reads false.
        Assert.False(car.GetBool("isrunning"));
        car.SetBool("die", false);
        Assert.False(car.GetBool("die"));
    }

    [Fact]
    public void A_scene_that_starts_with_the_clock_stopped_shows_the_first_pose()
    {
        using var h = new Harness();
        var lifted = new AnimationClip("Lifted", 1f, loop: true, static (_, p) => p.Move(BodyPart.Self, new System.Numerics.Vector3(0f, 2f, 0f)));
        var controller = new AnimatorController("Lift").State("Lifted", lifted);
        SceneObject? sign = null;
        h.Build(scene => sign = scene.Create("Sign").Add<Animator>(a => a.Controller = controller).Object);
        // At time scale 0 the three steps advance no game time, so the height of 2 shows that the
        // pose is applied even when the animation does not move on.
        h.Runtime.Clock.TimeScale = 0f;
        h.Step(3);
        Assert.Equal(2f, sign!.Transform.LocalPosition.Y, 3);
    }
}
