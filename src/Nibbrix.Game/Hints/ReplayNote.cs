using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>
/// In a level won before (its Stone was taken away when the level loaded, and its guards stay put), says so for a
/// few seconds of play, so the player does not hunt for a Stone that is not there.
/// </summary>
public sealed class ReplayNote : Behaviour
{
    public SceneObject? Note;

    /// <summary>Shown while the run is on (the pause control); the note hides with it.</summary>
    public SceneObject? Playing;

    /// <summary>How long the note stays up, in seconds of play.</summary>
    public float ShowSeconds = 8f;

    private bool _replay;
    private float _shown;

    protected override void OnStart()
    {
        _replay = State.CompletedLevels.WonBefore(Runtime);
    }

    protected override void OnLateFrame()
    {
        if (Note is null) return;
        bool show = _replay && _shown < ShowSeconds && Playing is { ActiveInHierarchy: true };
        if (show) _shown += Time.FrameTime;
        if (Note.ActiveSelf != show) Note.SetActive(show);
    }
}
