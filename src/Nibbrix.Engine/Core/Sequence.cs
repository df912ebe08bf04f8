/*
 * Runs multi-step routines written as iterators of Wait values, each owned by a behaviour.
 * SequenceRunner.Start runs the first step inside the call, and Tick then resumes sequences whose
 * wait is over, by at most one step per call. Both go through Advance, which fetches the next Wait
 * and notes the frame and game time it is measured from. Stopping only sets IsFinished; the lists
 * are cleaned later, so a step may stop sequences while Tick loops.
 */
namespace Nibbrix.Engine;

/// <summary>What a timed-sequence step waits for before the next step runs.</summary>
public readonly struct Wait
{
    /// <summary>
    /// Frame must stay the zero value, because NextFrame returns default.
    /// </summary>
    internal enum Kinds : byte { Frame, Seconds, Until }

    internal readonly Kinds Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;

    private Wait(Kinds kind, float duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Wait until the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Wait this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new(Kinds.Seconds, seconds, null);

    /// <summary>Wait until the condition is true (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kinds.Until, 0f, condition);
}

/// <summary>A running timed sequence; <see cref="Stop"/> ends it early.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current;
    internal double ResumeAt;
    /// <summary>
    /// Frame of the latest step, renewed by Advance.
    /// </summary>
    internal long StartedFrame;

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>Ends the sequence before its next step.</summary>
    public void Stop() => IsFinished = true;
}

/// <summary>Runs every timed sequence once per frame, after the frame callbacks.</summary>
public sealed class SequenceRunner
{
    private readonly Runtime _runtime;
    private readonly List<Sequence> _running = new();
    /// <summary>
    /// Kept apart from _running so that a sequence started by a step is first checked in the next
    /// Tick.
    /// </summary>
    private readonly List<Sequence> _added = new();

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count + _added.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var seq = new Sequence(owner, steps) { StartedFrame = _runtime.Clock.FrameCount };
        Advance(seq);
        if (!seq.IsFinished) _added.Add(seq);
        return seq;
    }

    internal void Tick()
    {
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
        var clock = _runtime.Clock;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsFinished || s.Owner.IsDestroyed) { s.IsFinished = true; continue; }
            // A frame wait set in frame 10 fails 10 > 10 in that frame's Tick and passes in frame
            // 11.
            bool due = s.Current.Kind switch
            {
                Wait.Kinds.Seconds => clock.GameTimeExact >= s.ResumeAt,
                Wait.Kinds.Until => SafeCheck(s),
                _ => clock.FrameCount > s.StartedFrame,
            };
            if (due) Advance(s);
        }
        _running.RemoveAll(static s => s.IsFinished);
    }

    private bool SafeCheck(Sequence s)
    {
        // A null condition counts as met. One that throws ends the sequence, unless
        // RethrowExceptions lets the exception out of Tick.
        try { return s.Current.Condition?.Invoke() ?? true; }
        catch (Exception e) when (!_runtime.Options.RethrowExceptions)
        {
            _runtime.Log.Exception(e, s.Owner);
            s.IsFinished = true;
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        bool more;
        try { more = s.Steps.MoveNext(); }
        catch (Exception e) when (!_runtime.Options.RethrowExceptions)
        {
            _runtime.Log.Exception(e, s.Owner);
            more = false;
        }
        // The step may have stopped its own sequence during MoveNext; the wait it yielded is then
        // ignored.
        if (!more || s.IsFinished) { s.IsFinished = true; return; }
        s.Current = s.Steps.Current;
        s.StartedFrame = _runtime.Clock.FrameCount;
        // Counted from now, not from the old ResumeAt: a wait due at 10.5 but resumed at 10.52
        // puts a following 0.5 s wait at 11.02.
        if (s.Current.Kind == Wait.Kinds.Seconds) s.ResumeAt = _runtime.Clock.GameTimeExact + s.Current.Duration;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.IsFinished = true;
        foreach (var s in _added) if (s.Owner == owner) s.IsFinished = true;
    }

    internal void DropEnded()
    {
        foreach (var s in _running) if (s.Owner.IsDestroyed) s.IsFinished = true;
        // Removal shifts the indices Tick loops over, so call this outside a step.
        _running.RemoveAll(static s => s.IsFinished);
        _added.RemoveAll(static s => s.IsFinished || s.Owner.IsDestroyed);
    }

    internal void Clear()
    {
        _running.Clear();
        _added.Clear();
    }
}
