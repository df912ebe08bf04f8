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

    // One list for every grenade on the thread (all blasts run on the main thread): a fresh copy would otherwise
    // grow a list of its own in its blast frame.
    [ThreadStatic] private static List<Collider>? _hits;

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

        // Taken while in use, so a blast set off by a damage call gets a list of its own.
        var hits = _hits ?? new List<Collider>(64);
        _hits = null;
        hits.Clear();
        Scene.Physics.OverlapSphere(position, radius, hits);
        foreach (var c in hits)
        {
            c.Object.GetBehaviour<Target>()?.TakeDamage(damage);
            c.Object.GetBehaviour<PlayerHealth>()?.TakeDamage(Playerdamage);
        }
        hits.Clear();
        _hits = hits;

        Scene.Physics.Explode(position, radius, force);
        Object.Destroy();
    }
}
