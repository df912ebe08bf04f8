using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.Prefabs;

/// <summary>The player's grenades: the thrower in front of the eyes and the grenade template it copies.</summary>
public static class GrenadePrefab
{
    /// <summary>Speed of a throw; an underarm lob that lands a grenade among guards 10 to 15 m away.</summary>
    public const float ThrowSpeed = 15f;

    /// <summary>How far above the view a throw leaves, in degrees, so grenades fly in an arc.</summary>
    public const float ThrowPitch = 12f;

    /// <summary>Size of a grenade's explosion effect: big enough to read across a field.</summary>
    public const float BlastScale = 1.6f;

    /// <summary>Damage of the player's grenades to each target in the blast.</summary>
    public const float GuardKill = 60f;

    /// <summary>The thrower under the camera rig, with its template; the blast places <paramref name="explosion"/>.</summary>
    public static grenadeThrow Thrower(Scene scene, SceneObject cameraRig, SceneObject explosion)
    {
        var thrower = scene.Create("GrenadeThrower", cameraRig);
        // Ahead of the body's capsule and a little to the right, where a right hand lets go.
        thrower.Transform.LocalPosition = new Vector3(0.2f, -0.1f, -0.75f);
        thrower.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(ThrowPitch, 0f, 0f));
        return thrower.Add(new grenadeThrow { throwForce = ThrowSpeed, grenadeTemplate = Template(scene, explosion) });
    }

    /// <summary>A grenade: the model on a small, bouncing ball of a body, with its fuse.</summary>
    public static SceneObject Template(Scene scene, SceneObject explosion)
    {
        var template = scene.CreateTemplate("Grenade");
        Models.Grenade(scene, template);
        // A rounded box rather than a ball: it tumbles to a stop a few metres on instead of rolling away.
        template.Add(new BoxCollider { Size = new Vector3(0.2f, 0.24f, 0.2f) });
        // Swept: a throw at the feet would otherwise pass through the ground in one step.
        template.Add(new RigidBody { Mass = 0.4f, Bounciness = 0.1f, Friction = 1f, AngularDamping = 8f, LinearDamping = 0.2f, SweepRadius = 0.1f });
        // A blast kills a guard of the usual 50 health outright: a bought grenade should pay for itself.
        template.Add(new Grenade { explotionEffect = explosion, damage = GuardKill });
        return template;
    }
}
