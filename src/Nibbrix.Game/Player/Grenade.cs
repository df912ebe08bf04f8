using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;

namespace Nibbrix.Game.Player;

/// <summary>A thrown grenade: after its fuse it explodes once, hurting targets and the player in its radius and pushing bodies away.</summary>
public sealed class Grenade : Behaviour
{
    public float delay = 3f;
    private float countdown;
    private bool hasExploded;
    public SceneObject? explotionEffect;
    public float radius = 5f;
    public float force = 700f;
    public float damage = 20f;
    public float Playerdamage = 20f;

    private readonly List<Collider> _hits = new();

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

    public void Explode()
    {
        var position = Transform.Position;
        if (explotionEffect is not null) Instantiate(explotionEffect, position, Transform.Rotation);

        _hits.Clear();
        Scene.Physics.OverlapSphere(position, radius, _hits);
        foreach (var c in _hits)
        {
            c.Object.GetBehaviour<Target>()?.TakeDamage(damage);
            c.Object.GetBehaviour<PlayerHealth>()?.TakeDamage(Playerdamage);
        }
        _hits.Clear();

        Scene.Physics.Explode(position, radius, force);
        Object.Destroy();
    }
}
