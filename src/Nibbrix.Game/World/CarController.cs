using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;
using Nibbrix.Game.State;

namespace Nibbrix.Game.World;

/// <summary>
/// A police car: chases the level's quarry on the ground within <see cref="lookRadius"/>, costs the player 100 on
/// every contact, bursts into its explosion when shot down, and leaves when the run ends.
/// </summary>
public sealed class CarController : Behaviour
{
    public float lookRadius = 10f;
    public Transform? target;
    public NavAgent? agent;
    public SceneObject? explotionEffect;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;
    public Animator? carAnim;

    protected override void OnStart()
    {
        target = GameManager.instance?.Skeleton?.Transform;
        agent = GetBehaviour<NavAgent>();
    }

    protected override void OnFrame()
    {
        if (RunEnd.Shown(GameOver)) Object.Destroy();
        if (RunEnd.Shown(LevelUP)) Object.Destroy();
        if (carAnim is not null && carAnim.GetBool("die"))
        {
            if (explotionEffect is not null) Instantiate(explotionEffect, Transform.Position, Transform.Rotation);
            carAnim.SetBool("die", false);
        }
        Pursuit.Step(Transform, target, agent, lookRadius, Time.FrameTime);
    }

    protected override void OnContact(Collider other)
    {
        if (other.AttachedObject.Name != "RigidBodyFPSController") return;
        other.AttachedObject.GetBehaviour<PlayerHealth>()?.TakeDamage(100f);
    }
}
