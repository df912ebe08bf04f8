using Nibbrix.Engine.Animation;

namespace Nibbrix.Game.Art.Animation;

/// <summary>
/// Ready-made controllers for the kinds of things the game animates. Each call makes a fresh controller; share one
/// among many animators of the same kind.
/// </summary>
public static class AnimatorPresets
{
    /// <summary>
    /// A skeleton character: "isrunning" (bool) runs, "attack" (bool) strikes, "dancing" dances, "die" (bool) falls
    /// and lies still. "dancing" is kept as a flag rather than a trigger: it is fired like a trigger, but the behaviours
    /// that watch a dancer read it in later frames, so entering the dance must not use it up.
    /// </summary>
    public static AnimatorController Humanoid() =>
        new AnimatorController("Humanoid")
            .Bool("isrunning").Bool("attack").Bool("dancing").Bool("die")
            .State("Idle", AnimationClips.Idle)
            .State("Run", AnimationClips.Run)
            .State("Attack", AnimationClips.Attack)
            .State("Dance", AnimationClips.Dance)
            .State("Die", AnimationClips.Death)
            .TransitionFromAny("Die", 0.12f, Condition.If("die"))
            .TransitionFromAny("Dance", 0.25f, Condition.If("dancing"), Condition.IfNot("die"))
            .Transition("Die", "Idle", 0.3f, Condition.IfNot("die"))
            .Transition("Dance", "Run", 0.25f, Condition.IfNot("dancing"), Condition.If("isrunning"))
            .Transition("Dance", "Idle", 0.25f, Condition.IfNot("dancing"), Condition.IfNot("isrunning"))
            .Transition("Idle", "Attack", 0.1f, Condition.If("attack"))
            .Transition("Run", "Attack", 0.1f, Condition.If("attack"))
            .Transition("Attack", "Run", 0.2f, Condition.IfNot("attack"), Condition.If("isrunning"))
            .Transition("Attack", "Idle", 0.2f, Condition.IfNot("attack"), Condition.IfNot("isrunning"))
            .Transition("Idle", "Run", 0.2f, Condition.If("isrunning"))
            .Transition("Run", "Idle", 0.25f, Condition.IfNot("isrunning"));

    /// <summary>A walking character without fights: "isrunning" switches between idle and a walk.</summary>
    public static AnimatorController Walker() =>
        new AnimatorController("Walker")
            .Bool("isrunning")
            .State("Idle", AnimationClips.Idle)
            .State("Walk", AnimationClips.Walk)
            .Transition("Idle", "Walk", 0.2f, Condition.If("isrunning"))
            .Transition("Walk", "Idle", 0.25f, Condition.IfNot("isrunning"));

    /// <summary>A gun: the part "Model" dips while "Reloading" is true.</summary>
    public static AnimatorController Gun() =>
        new AnimatorController("Gun")
            .Bool("Reloading")
            .State("Ready", AnimationClips.GunIdle)
            .State("Reload", AnimationClips.ReloadDip)
            .Transition("Ready", "Reload", 0f, Condition.If("Reloading"))
            .Transition("Reload", "Ready", 0.2f, Condition.IfNot("Reloading"));

    /// <summary>An on-screen message: hidden while <paramref name="parameter"/> is false, pops up when it turns true, fades when it drops.</summary>
    public static AnimatorController Message(string parameter) =>
        new AnimatorController("Message " + parameter)
            .Bool(parameter)
            .State("Hidden", AnimationClips.MessageHidden)
            .State("Shown", AnimationClips.MessagePop)
            .Transition("Hidden", "Shown", 0f, Condition.If(parameter))
            .Transition("Shown", "Hidden", 0.3f, Condition.IfNot(parameter));

    /// <summary>A vehicle or prop: the parameters "isrunning" and "die" without motion of their own.</summary>
    public static AnimatorController Vehicle() =>
        new AnimatorController("Vehicle").Bool("isrunning").Bool("die").State("Idle", null);
}
