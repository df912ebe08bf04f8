using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.World;

/// <summary>
/// A helicopter's grenade: explodes <see cref="delay"/> seconds after it is thrown, once, costing <see cref="damage"/>
/// for every collider with health within <see cref="radius"/>. Its blast pushes nothing and spares targets.
/// </summary>
public sealed class Hgrenade : Behaviour
{
    public float delay = 3f;
    public float countdown;
    public bool hasExploded;
    public SceneObject? explotionEffect;
    public float radius = 5f;
    public float damage = 20f;

    private static readonly List<Collider> Caught = new();

    protected override void OnStart() => countdown = delay;

    protected override void OnFrame()
    {
        countdown -= Time.FrameTime;
        if (countdown <= 0f && !hasExploded)
        {
            Explode();
            hasExploded = true;
        }
    }

    private void Explode()
    {
        if (explotionEffect is not null) Instantiate(explotionEffect, Transform.Position, Transform.Rotation);
        Caught.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, radius, Caught);
        foreach (var c in Caught) c.Object.GetBehaviour<PlayerHealth>()?.TakeDamage(damage);
        Object.Destroy();
    }
}
