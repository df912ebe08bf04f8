using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.State;

/// <summary>
/// Says on the game-over panel, as it opens, how the run was lost: the player's health ran out (to a guard, a car,
/// the water, a fall or a blast), or a guard reached the Stone first while the player still stood.
/// </summary>
public sealed class GameOverReason : Behaviour
{
    public PlayerHealth? Health;
    public Text? Line;

    public const string HealthRanOut = "Your health ran out.";
    public const string GuardAtStone = "A guard reached the Stone first.";

    protected override void OnEnabled()
    {
        if (Line is null || Health is null) return;
        Line.Value = Health.health <= 0f ? HealthRanOut : GuardAtStone;
    }
}
