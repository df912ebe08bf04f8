using System.Numerics;

namespace Nibbrix.Game.Autoplay;

/// <summary>Tops the magazine up while nothing is coming, so a fight does not start half empty.</summary>
public sealed class ReloadWhenSafe : AutoplayTactic
{
    /// <summary>A threat this near counts as coming, chasing or not.</summary>
    public float SafeDistance { get; set; } = 20f;

    /// <inheritdoc />
    public override void Decide(AutoplayView view, AutoplayIntent intent)
    {
        var gun = view.Gun;
        if (gun is null || intent.Fire || gun.IsReloading || gun.CurrentAmmo >= gun.MaxAmmo) return;
        // A weaker player lets the magazine run lower before it thinks of topping it up (at 0 the gun reloads itself).
        if (view.Skill.ReloadBelow < 1f && gun.CurrentAmmo >= gun.MaxAmmo * view.Skill.ReloadBelow) return;
        foreach (var t in view.Threats)
            if (t.Chasing || Vector3.Distance(t.AimPoint, view.Feet) < SafeDistance) return;
        intent.Reload = true;
    }
}
