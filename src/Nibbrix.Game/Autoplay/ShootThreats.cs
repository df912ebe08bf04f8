using System.Numerics;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// Keeps the threats in view and shoots them: stands still while one can be hit, aims at it and fires while a shot
/// would strike it. Those coming for the player go first, then the nearest. Since guards do not notice being shot,
/// one seen from beyond its sight falls without ever moving.
/// </summary>
public sealed class ShootThreats : AutoplayTactic
{
    /// <summary>Threats further than this are left alone: at that distance a pistol's bullets still land, but the time is better spent walking.</summary>
    public float MaxDistance { get; set; } = 45f;

    /// <inheritdoc />
    public override void Decide(AutoplayView view, AutoplayIntent intent)
    {
        var gun = view.Gun;
        if (gun is null || view.Body is null) return;
        var skill = view.Skill;
        float range = MathF.Min(gun.range, MathF.Min(MaxDistance, skill.LookAhead));
        AutoplayThreat? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in view.Threats)
        {
            float d = Vector3.Distance(t.AimPoint, view.Eye);
            if (d > range || !InSight(view, t) || !view.CanHit(t.Object, t.AimPoint, range)) continue;
            float score = t.Chasing ? d - 1000f : d;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best is not { } target)
        {
            _noticed = null;
            return;
        }
        if (!Reacted(view, target.Object)) return;
        intent.Hold = true;
        intent.LookAt = target.AimPoint;
        var inLine = view.InLineOfFire(gun.range);
        intent.Fire = inLine is not null && AutoplayView.Belongs(inLine, target.Object);
        // An unsteady aim pulls the trigger once the sight is about on the target, and misses as often as not.
        if (skill.AimError > 0f && !intent.Fire)
        {
            var to = Vector3.Normalize(target.AimPoint - view.Eye);
            intent.Fire = Vector3.Dot(to, view.Forward) >= MathF.Cos((skill.AimError + 1f) * Engine.MathUtil.Deg2Rad);
        }
        if (!_doing.TryGetValue(target.Kind, out var doing)) _doing[target.Kind] = doing = "shooting a " + target.Kind;
        intent.Doing = doing;
    }

    private const float CloseBehind = 5f;
    private Engine.SceneObject? _noticed;
    private float _reactAt;

    /// <summary>Within the skill's field of view, or the threat it is already fighting (it keeps that one in view).</summary>
    private bool InSight(AutoplayView view, AutoplayThreat t)
    {
        float fov = view.Skill.FieldOfView;
        if (fov >= 360f || ReferenceEquals(t.Object, _noticed)) return true;
        var to = new Vector2(t.AimPoint.X - view.Eye.X, t.AimPoint.Z - view.Eye.Z);
        // One on the player's heels is heard, and felt, wherever it is.
        if (t.Chasing && to.LengthSquared() < CloseBehind * CloseBehind) return true;
        var ahead = new Vector2(view.Forward.X, view.Forward.Z);
        if (to.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) return true;
        return Vector2.Dot(Vector2.Normalize(to), Vector2.Normalize(ahead)) >= MathF.Cos(fov * 0.5f * Engine.MathUtil.Deg2Rad);
    }

    /// <summary>True once the reaction time has passed since this target came into a clear shot (each time a little different).</summary>
    private bool Reacted(AutoplayView view, Engine.SceneObject target)
    {
        if (!ReferenceEquals(target, _noticed))
        {
            _noticed = target;
            float reaction = view.Skill.ReactionTime;
            _reactAt = reaction > 0f ? view.Time + reaction * view.Chance.Range(0.6f, 1.4f) : view.Time;
        }
        return view.Time >= _reactAt;
    }

    private readonly Dictionary<string, string> _doing = new(StringComparer.Ordinal);
}
