namespace Nibbrix.Engine.Animation;

/// <summary>A condition of a transition: the parameter must have this value (a trigger: must be set).</summary>
public readonly record struct Condition(string Parameter, bool Value)
{
    /// <summary>The parameter is true (or the trigger is set).</summary>
    public static Condition If(string parameter) => new(parameter, true);

    /// <summary>The parameter is false.</summary>
    public static Condition IfNot(string parameter) => new(parameter, false);
}

/// <summary>
/// A state machine of clips, configured in code and shared by the animators that use it: named boolean parameters
/// and triggers, states that each play a clip, and transitions between states on parameter values (from one state
/// or from any state). The first state added is where an animator starts. A transition that fires consumes the
/// triggers its conditions use.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<(string Name, bool IsTrigger, bool Initial)> Parameters = new();
    internal readonly List<StateInfo> States = new();
    internal readonly List<TransitionInfo> Transitions = new();

    internal sealed record StateInfo(string Name, AnimationClip? Clip, float Speed);

    internal sealed record TransitionInfo(int From, int To, float Fade, (int Parameter, bool Value)[] Conditions);

    /// <summary>Makes an empty controller.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>Declares a boolean parameter.</summary>
    public AnimatorController Bool(string name, bool initial = false)
    {
        Declare(name, isTrigger: false, initial);
        return this;
    }

    /// <summary>Declares a trigger: set by <see cref="Animator.SetTrigger"/>, true until a transition uses it.</summary>
    public AnimatorController Trigger(string name)
    {
        Declare(name, isTrigger: true, initial: false);
        return this;
    }

    /// <summary>Adds a state that plays a clip (null: holds the rest pose); the first state is the start state.</summary>
    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        if (IndexOfState(name) >= 0) throw new ArgumentException($"state \"{name}\" exists already in \"{Name}\"", nameof(name));
        States.Add(new StateInfo(name, clip, speed));
        return this;
    }

    /// <summary>Adds a transition from one state to another when every condition holds, cross-fading over <paramref name="fade"/> seconds.</summary>
    public AnimatorController Transition(string from, string to, float fade, params Condition[] when)
    {
        Transitions.Add(new TransitionInfo(StateIndex(from), StateIndex(to), MathF.Max(0f, fade), Resolve(when)));
        return this;
    }

    /// <summary>Adds a transition from every other state; transitions are tried in the order they were added.</summary>
    public AnimatorController TransitionFromAny(string to, float fade, params Condition[] when)
    {
        Transitions.Add(new TransitionInfo(-1, StateIndex(to), MathF.Max(0f, fade), Resolve(when)));
        return this;
    }

    internal int IndexOfParameter(string name)
    {
        for (int i = 0; i < Parameters.Count; i++)
            if (Parameters[i].Name == name) return i;
        return -1;
    }

    internal int IndexOfState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }

    private void Declare(string name, bool isTrigger, bool initial)
    {
        int i = IndexOfParameter(name);
        if (i >= 0) Parameters[i] = (name, isTrigger, initial);
        else Parameters.Add((name, isTrigger, initial));
    }

    private int StateIndex(string name)
    {
        int i = IndexOfState(name);
        if (i < 0) throw new ArgumentException($"no state \"{name}\" in \"{Name}\"", nameof(name));
        return i;
    }

    private (int, bool)[] Resolve(Condition[] when)
    {
        var result = new (int, bool)[when.Length];
        for (int i = 0; i < when.Length; i++)
        {
            int p = IndexOfParameter(when[i].Parameter);
            if (p < 0) { Declare(when[i].Parameter, isTrigger: false, initial: false); p = Parameters.Count - 1; }
            result[i] = (p, when[i].Value);
        }
        return result;
    }
}
