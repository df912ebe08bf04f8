using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.World;

/// <summary>
/// An explosive barrel. Shot down (its <see cref="Target"/> raises "die"), it blows up once: targets within
/// <see cref="DistanceRadius"/> lose 50, the player 30, and loose bodies are thrown clear; a barrel caught in the
/// blast goes up in turn. Run into by the player, it blows up at once for 40.
/// </summary>
public sealed class Barrel : Behaviour
{
    public SceneObject? BarrelExplotion;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;
    public Animator? BarrelAnim;
    public float DistanceRadius = 15f;

    /// <summary>Strength of the push on dynamic bodies within the blast, as a velocity change at the centre (m/s).</summary>
    public float pushStrength = 12f;

    private static readonly List<Collider> Caught = new();

    protected override void OnStart() => BarrelAnim = GetBehaviour<Animator>();

    protected override void OnFrame()
    {
        if (RunEnd.Shown(GameOver)) Object.Destroy();
        if (RunEnd.Shown(LevelUP)) Object.Destroy();
        if (BarrelAnim is null || !BarrelAnim.GetBool("die")) return;

        Explode();
        BarrelAnim.SetBool("die", false);
        Caught.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, DistanceRadius, Caught);
        foreach (var c in Caught)
        {
            if (c.Object.GetBehaviour<Target>() is not { } target) continue;
            target.TakeDamage(50f);
            Object.Destroy();
        }
        foreach (var c in Caught)
        {
            if (c.Object.GetBehaviour<PlayerHealth>() is not { } health) continue;
            health.TakeDamage(30f);
            Object.Destroy();
        }
        Push();
    }

    protected override void OnContact(Collider other)
    {
        if (other.Object.Name != "RigidBodyFPSController") return;
        Caught.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, DistanceRadius, Caught);
        bool exploded = false;
        foreach (var c in Caught)
        {
            if (c.Object.GetBehaviour<PlayerHealth>() is not { } health) continue;
            health.TakeDamage(40f);
            Explode();
            Object.Destroy();
            exploded = true;
        }
        if (exploded) Push();
    }

    private void Explode()
    {
        if (BarrelExplotion is not null) Instantiate(BarrelExplotion, Transform.Position, Transform.Rotation);
    }

    // The blast throws what lies loose (crates, bodies) clear of it.
    private void Push() => Scene.Physics.Explode(Transform.Position, DistanceRadius, pushStrength, 1f, ForceMode.VelocityChange);
}
