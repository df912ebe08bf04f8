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
        float range = MathF.Min(gun.range, MaxDistance);
        AutoplayThreat? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in view.Threats)
        {
            float d = Vector3.Distance(t.AimPoint, view.Eye);
            if (d > range || !view.CanHit(t.Object, t.AimPoint, range)) continue;
            float score = t.Chasing ? d - 1000f : d;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best is not { } target) return;
        intent.Hold = true;
        intent.LookAt = target.AimPoint;
        var inLine = view.InLineOfFire(gun.range);
        intent.Fire = inLine is not null && AutoplayView.Belongs(inLine, target.Object);
        if (!_doing.TryGetValue(target.Kind, out var doing)) _doing[target.Kind] = doing = "shooting a " + target.Kind;
        intent.Doing = doing;
    }

    private readonly Dictionary<string, string> _doing = new(StringComparer.Ordinal);
}
