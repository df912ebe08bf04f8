using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Hints;

namespace Nibbrix.Game.Objective;

/// <summary>A place in level 1 that arms the gun shop's hint about selling stones when the player walks into it.</summary>
public sealed class forSellValueLevel1 : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != "RigidBodyFPSController") return;
        SellHints.SellStones = 1;
        // Stored at once too: the shop's hint reloads its state from the store when it starts, so a state held
        // only in memory would be lost on the way there.
        Runtime.Prefs.SetInt("SellStones", SellHints.SellStones);
    }
}
