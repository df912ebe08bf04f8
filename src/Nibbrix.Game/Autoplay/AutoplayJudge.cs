using System.Globalization;
using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// Watches an automated run after each frame and says when and how it ended: the level-complete panel is a win,
/// the game-over panel a loss (killed by what, or a guard at the Stone), and a run past its time limit a timeout
/// (stuck at a point, or still on the way).
/// </summary>
public sealed class AutoplayJudge
{
    private readonly Runtime _runtime;
    private readonly AutoPlayer _player;
    private readonly float _limit;
    private readonly string _level;
    private readonly double _start;
    private float _lastHealth = float.NaN;
    private string _lastHurtBy = "";
    private readonly Player.PlayerHealth? _health;

    /// <summary>Starts judging the active scene; the run may last <paramref name="timeLimit"/> seconds of game time.</summary>
    public AutoplayJudge(Runtime runtime, AutoPlayer player, float timeLimit)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _player = player;
        _limit = timeLimit;
        _level = runtime.ActiveScene.Name;
        _start = runtime.Clock.GameTimeExact;
        _health = runtime.ActiveScene.FindBehaviour<Player.PlayerHealth>();
    }

    /// <summary>Seconds of game time since the run began.</summary>
    public float Seconds => (float)(_runtime.Clock.GameTimeExact - _start);

    /// <summary>Call after each frame: the result once the run has ended, else null.</summary>
    public AutoplayResult? AfterFrame()
    {
        var scene = _runtime.ActiveScene;
        var view = _player.View;
        if (scene.Name != _level) return End(AutoplayResult.Loss, $"the scene changed to \"{scene.Name}\"");
        if (scene.Find("RigidBodyFPSController") is null && scene.Find("LevelComplete") is null && scene.Find("GameOver") is null)
            return End(AutoplayResult.Loss, "the scene has no player to play it");
        float health = _health?.health ?? 0f;
        if (!float.IsNaN(_lastHealth) && health < _lastHealth) _lastHurtBy = NearestThreat(view);
        _lastHealth = health;

        if (scene.Find("LevelComplete") is not null) return End(AutoplayResult.Win, "took the Stone");
        if (scene.Find("GameOver") is not null)
            return End(AutoplayResult.Loss, health <= 0f
                ? "killed by " + (_lastHurtBy.Length > 0 ? _lastHurtBy : "something unseen") + " at " + Format(view.Feet)
                : "a guard reached the Stone first");
        return Seconds >= _limit ? Stop() : null;
    }

    /// <summary>Ends the run now as a timeout (its time or frames ran out, or the window closed), saying where it got to.</summary>
    public AutoplayResult Stop()
    {
        var view = _player.View;
        string doing = _player.Intent.Doing.Length > 0 ? _player.Intent.Doing : "standing";
        if (_player.StuckFor > 5f) return End(AutoplayResult.Timeout, $"stuck at {Format(_player.StuckAt)} for {_player.StuckFor:0} s while {doing}");
        string where = view.Stone is { } stone ? $", {Vector3.Distance(view.Feet, stone.Transform.Position):0} m from the Stone" : "";
        return End(AutoplayResult.Timeout, $"still {doing} at {Format(view.Feet)}{where} after {Seconds:0} s");
    }

    private AutoplayResult End(string result, string cause) =>
        new(_level, result, Seconds, MathF.Max(_health?.health ?? 0f, 0f), cause);

    private static string NearestThreat(AutoplayView view)
    {
        AutoplayThreat? nearest = null;
        float best = float.MaxValue;
        foreach (var t in view.Threats)
        {
            float d = Vector3.Distance(t.AimPoint, view.Feet);
            if (d < best) { best = d; nearest = t; }
        }
        return nearest is { } n ? $"a {n.Kind} from {Format(n.AimPoint)}" : "";
    }

    private static string Format(Vector3 p) => Levels.LevelChecker.FormatPoint(p);
}
