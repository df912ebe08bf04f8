using Nibbrix.Engine;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.Hints;

/// <summary>The crown hidden in a level: the player walking into it unlocks the machine gun for good ("Crown" 1).</summary>
public sealed class ForCrown : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name == "RigidBodyFPSController") Runtime.Prefs.SetInt("Crown", 1);
    }
}
