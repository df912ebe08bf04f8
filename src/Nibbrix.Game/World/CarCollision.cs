using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.World;

/// <summary>
/// A vehicle that carries the player's health: ramming anything shootable costs it 500, and a police car it meets
/// costs <see cref="ph"/> 50.
/// </summary>
public sealed class CarCollision : Behaviour
{
    public PlayerHealth? ph;

    protected override void OnContact(Collider other)
    {
        var o = other.AttachedObject;
        o.GetBehaviour<Target>()?.TakeDamage(500f);
        if (o.Tag == "PoliceCar") ph?.TakeDamage(50f);
    }
}
