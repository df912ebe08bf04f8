using Nibbrix.Engine;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.Hints;

/// <summary>The certificate hidden in a level: the player walking into it unlocks the sniper rifle for good ("Certificate" 1).</summary>
public sealed class ForCertificate : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name == "RigidBodyFPSController") Runtime.Prefs.SetInt("Certificate", 1);
    }
}
