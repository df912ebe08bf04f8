/*
 * Turns callbacks into text: each override passes a word to Note, which appends it to the journal
 * after the recorder's Id. Recorders that share one list therefore show the order of calls across
 * objects.
 */
using Nibbrix.Engine;

namespace Nibbrix.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Must be set in the Add callback, before the first engine call, because Note uses it without
    /// a null check.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";
    public Action<Recorder>? OnFrameDo;

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnFrame()
    {
        Note("frame");
        // Runs after the entry is written, so whatever the action adds follows "frame".
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnGui() => Note("gui");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");

    protected internal override void OnFocusChanged(bool focused) => Note(focused ? "focus" : "blur");
}
