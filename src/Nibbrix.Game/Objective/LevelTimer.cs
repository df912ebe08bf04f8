using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Objective;

/// <summary>
/// Times the run from the level's start in game time (so a pause or a frozen hint does not count) and, once the
/// level-complete panel shows, keeps the time as the level's best when it is faster and shows it beside the best.
/// </summary>
public sealed class LevelTimer : Behaviour
{
    public SceneObject? LevelUpUI;
    public Text? TimeText;
    public int Level;

    private double _start;
    private bool _done;

    /// <summary>The time of the run's win, once the panel showed; null before.</summary>
    public float? RunSeconds { get; private set; }

    protected override void OnStart() => _start = Time.GameTimeExact;

    protected override void OnFrame()
    {
        if (_done || LevelUpUI is not { ActiveInHierarchy: true }) return;
        _done = true;
        float seconds = (float)(Time.GameTimeExact - _start);
        RunSeconds = seconds;
        float? before = BestTimes.Get(Runtime.Prefs, Level);
        bool record = BestTimes.Record(Runtime.Prefs, Level, seconds);
        if (TimeText is null) return;
        string time = "Time " + BestTimes.Format(seconds) + "   ";
        TimeText.Value = record && before is { } beaten ? time + "New best! (was " + BestTimes.Format(beaten) + ")"
            : BestTimes.Get(Runtime.Prefs, Level) is { } best ? time + "Best " + BestTimes.Format(best) : time.TrimEnd();
    }
}
