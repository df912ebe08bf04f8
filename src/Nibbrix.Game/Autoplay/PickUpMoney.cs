using System.Numerics;
using Nibbrix.Game.Objective;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// Takes the money it passes: a bundle within a few metres of where it stands becomes the destination for the
/// moment, unless something is coming for the player.
/// </summary>
public sealed class PickUpMoney : AutoplayTactic
{
    private readonly List<Money> _money = new();

    /// <summary>How far off its way it goes for a bundle (flat distance from where it stands).</summary>
    public float Detour { get; set; } = 7f;

    /// <inheritdoc />
    public override void Decide(AutoplayView view, AutoplayIntent intent)
    {
        if (view.Body is null) return;
        foreach (var t in view.Threats)
            if (t.Chasing) return;
        _money.Clear();
        view.FindAll(_money);
        Vector3? best = null;
        float bestDistance = Detour;
        foreach (var m in _money)
        {
            if (m.IsBeingDestroyed) continue;
            var ground = m.Transform.Position - new Vector3(0f, MoneyPrefab.FloatHeight, 0f);
            float d = new Vector2(ground.X - view.Feet.X, ground.Z - view.Feet.Z).Length();
            if (d < bestDistance && MathF.Abs(ground.Y - view.Feet.Y) < 1f) { bestDistance = d; best = ground; }
        }
        _money.Clear();
        if (best is not { } at) return;
        intent.Destination = at;
        intent.Doing = "picking up money";
    }
}
