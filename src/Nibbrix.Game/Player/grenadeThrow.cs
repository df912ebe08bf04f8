using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Player;

/// <summary>Throws grenades from its object's position along its forward direction; each throw costs one grenade.</summary>
public sealed class grenadeThrow : Behaviour
{
    public float throwForce = 40f;
    public SceneObject? grenadeTemplate;

    /// <summary>Throws one grenade. The grenade button's interactable state is the only guard on the counter.</summary>
    public void ThrowGrenade()
    {
        if (grenadeTemplate is not null)
        {
            var grenade = Instantiate(grenadeTemplate, Transform.Position, Transform.Rotation);
            grenade.GetBehaviour<RigidBody>()?.AddForce(Transform.Forward * throwForce, ForceMode.VelocityChange);
        }
        GameControlScript.BombAmount -= 1;
    }
}
