using Nibbrix.Engine;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.World;

/// <summary>
/// Ends the run of a player dragged under: once the player's object sinks below <see cref="floor"/> (a height in
/// the world, below the deepest water and ground), its health is spent. A shark's strike switches the player's
/// colliders off, so no water or fall zone can find it any more.
/// </summary>
public sealed class Drowning : Behaviour
{
    public PlayerHealth? Player;
    public float floor = -12f;

    protected override void OnFrame()
    {
        if (Player is null || Player.Object.IsDestroyed || Player.health <= 0f) return;
        if (Player.Transform.Position.Y < floor) Player.TakeDamage(Player.health);
    }
}
