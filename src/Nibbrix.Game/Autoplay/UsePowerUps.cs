using System.Numerics;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// Opens the power-up panel when the player is low on health and can pay for a heal, or when threats crowd in and a
/// strike is affordable. What to press on the open panel is <see cref="Choose"/>'s answer.
/// </summary>
public sealed class UsePowerUps : AutoplayTactic
{
    /// <summary>Health below which it heals.</summary>
    public float LowHealth { get; set; } = 45f;

    /// <summary>Threats this near (the strike's reach, with a margin) count as crowding in.</summary>
    public float StrikeReach { get; set; } = 4.5f;

    /// <inheritdoc />
    public override void Decide(AutoplayView view, AutoplayIntent intent)
    {
        if (view.Body is null || Choose(view) == Choice.Close) return;
        intent.PowerUp = true;
        intent.Doing = "using a power-up";
    }

    /// <summary>What to press on the panel: a strike when two threats are in reach, else a heal when low, else close it.</summary>
    public Choice Choose(AutoplayView view)
    {
        int money = GameControlScript.moneyAmount;
        int near = 0;
        foreach (var t in view.Threats)
            if (Vector3.Distance(t.AimPoint, view.Body?.Transform.Position ?? view.Feet) < StrikeReach) near++;
        if (near >= 2 && money >= 10) return Choice.Strike;
        if (view.Health > 0f && view.Health < LowHealth && money >= 4) return Choice.Heal;
        return Choice.Close;
    }

    /// <summary>The panel's three ways out.</summary>
    public enum Choice
    {
        /// <summary>Close the panel.</summary>
        Close,

        /// <summary>Heal for 4.</summary>
        Heal,

        /// <summary>Strike for 10.</summary>
        Strike,
    }
}
