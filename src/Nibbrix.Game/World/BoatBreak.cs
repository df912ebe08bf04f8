using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.World;

/// <summary>A stop zone on the water: a boat tagged "PlayerBoat" that enters it stops for good.</summary>
public sealed class BoatBreak : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "PlayerBoat") return;
        if (other.Object.GetBehaviour<NavAgent>() is { } agent) agent.IsStopped = true;
    }
}
