using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.World;

/// <summary>
/// A helicopter's grenades: at most <see cref="fireRate"/> throws a second while anyone with health is within
/// <see cref="DistanceRadius"/>, each sent the way the player faces at <see cref="throwForce"/>; its explosion when
/// shot down; and the helicopter's removal when the run ends.
/// </summary>
public sealed class HeliGrenadeThrow : Behaviour
{
    public float throwForce = 40f;
    public SceneObject? grenadeTemplate;
    public SceneObject? Player;
    public float DistanceRadius = 15f;
    public SceneObject? explotionEffect;
    public Animator? heliAnim;
    public float nextTimeToFire;
    public float fireRate = 1f;
    public SceneObject? forHeliCopter;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;

    private static readonly List<Collider> InRange = new();

    protected override void OnStart() => heliAnim = GetBehaviour<Animator>();

    protected override void OnFrame()
    {
        if (RunEnd.Shown(GameOver) && forHeliCopter is not null) Destroy(forHeliCopter);
        if (RunEnd.Shown(LevelUP) && forHeliCopter is not null) Destroy(forHeliCopter);
        if (heliAnim is not null && heliAnim.GetBool("die"))
        {
            if (explotionEffect is not null) Instantiate(explotionEffect, Transform.Position, Transform.Rotation);
            heliAnim.SetBool("die", false);
        }

        InRange.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, DistanceRadius, InRange);
        foreach (var c in InRange)
        {
            if (!c.Object.Has<PlayerHealth>()) continue;
            if (Time.GameTime < nextTimeToFire) continue;
            nextTimeToFire = Time.GameTime + 1f / fireRate;
            ThrowGrenade();
        }
    }

    private void ThrowGrenade()
    {
        if (grenadeTemplate is null) return;
        var grenade = Instantiate(grenadeTemplate, Transform.Position, Transform.Rotation);
        if (Player is null || grenade.GetBehaviour<RigidBody>() is not { } body) return;
        body.AddForce(Player.Transform.Forward * throwForce, ForceMode.VelocityChange);
    }
}
