using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Game.World;

/// <summary>A warning marker: the player passing it releases the enemy held back behind it; the marker vanishes and is gone a second later.</summary>
public sealed class BoatWarning : Behaviour
{
    public SceneObject? enemy;
    public MeshRenderer? rend;

    protected override void OnStart() => rend = GetBehaviour<MeshRenderer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != "RigidBodyFPSController") return;
        enemy?.SetActive(true);
        if (rend is not null) rend.Enabled = false;
        Object.Destroy(1f);
    }
}
