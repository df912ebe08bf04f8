namespace Nibbrix.Game.Autoplay;

/// <summary>
/// One part of the automated player's behaviour. Each frame every tactic, in list order, looks at what the player
/// sees and adjusts the intent; later tactics win where they disagree. Tactics never touch the scene: what they
/// decide reaches the game only as input.
/// </summary>
public abstract class AutoplayTactic
{
    /// <summary>Adjusts <paramref name="intent"/> for this frame.</summary>
    public abstract void Decide(AutoplayView view, AutoplayIntent intent);
}
