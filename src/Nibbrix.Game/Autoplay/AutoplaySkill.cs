namespace Nibbrix.Game.Autoplay;

/// <summary>
/// How well the automated player plays: what makes a weak player weak, so a level's difficulty can be measured
/// rather than guessed. <see cref="Expert"/> is the player the level tests use; its settings take none of the
/// slower paths, so it plays exactly as it always has.
/// </summary>
/// <param name="Name">The name used on the command line and in reports.</param>
/// <param name="AimError">Degrees the aim wanders off a target (yaw; half that in pitch); 0 aims true.</param>
/// <param name="ReactionTime">Seconds between a threat coming into a clear shot and the first move against it, on average.</param>
/// <param name="LookAhead">Metres within which threats are noticed (shot, or walked up to for a grenade).</param>
/// <param name="TurnSpeed">How fast the view turns, as a share of the expert's 360°/s walking and 720°/s aiming.</param>
/// <param name="ReloadBelow">A safe moment tops the magazine up when it holds less than this share; 0 waits until it runs dry.</param>
/// <param name="FieldOfView">Degrees across, about the view, within which a new threat is noticed; 360 notices one behind too.</param>
public sealed record AutoplaySkill(string Name, float AimError, float ReactionTime, float LookAhead, float TurnSpeed, float ReloadBelow, float FieldOfView)
{
    /// <summary>A first-time player: wide aim, slow to react and to turn, notices only what is close and in front, reloads when empty.</summary>
    public static readonly AutoplaySkill Novice = new("novice", AimError: 7f, ReactionTime: 1f, LookAhead: 24f, TurnSpeed: 0.3f, ReloadBelow: 0f, FieldOfView: 100f);

    /// <summary>A player who knows the controls: some aim error, a short pause before each fight, a fair view.</summary>
    public static readonly AutoplaySkill Average = new("average", AimError: 4f, ReactionTime: 0.6f, LookAhead: 28f, TurnSpeed: 0.45f, ReloadBelow: 0.5f, FieldOfView: 130f);

    /// <summary>Aims true at once, sees 45 m, turns fast, tops up whenever it is safe: the level tests' player.</summary>
    public static readonly AutoplaySkill Expert = new("expert", AimError: 0f, ReactionTime: 0f, LookAhead: 45f, TurnSpeed: 1f, ReloadBelow: 1f, FieldOfView: 360f);

    /// <summary>The three skills, weakest first.</summary>
    public static IReadOnlyList<AutoplaySkill> All { get; } = [Novice, Average, Expert];

    /// <summary>The skill with this name (any case); false for an unknown one.</summary>
    public static bool TryParse(string? name, out AutoplaySkill skill)
    {
        foreach (var s in All)
        {
            if (!string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            skill = s;
            return true;
        }
        skill = Expert;
        return false;
    }

    /// <summary>The names, for messages: "novice, average or expert".</summary>
    public static string Names => string.Join(", ", All.Take(All.Count - 1).Select(s => s.Name)) + " or " + All[^1].Name;
}
