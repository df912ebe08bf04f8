using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Game.State;

namespace Nibbrix.Game.World;

/// <summary>A pursuing boat: chases the player over the water grid within <see cref="lookRadius"/> and leaves when the run ends.</summary>
public sealed class BoatController : Behaviour
{
    public float lookRadius = 10f;
    public Transform? target;
    public NavAgent? agent;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;

    protected override void OnStart()
    {
        target = GameManager.instance?.player?.Transform;
        agent = GetBehaviour<NavAgent>();
    }

    protected override void OnFrame()
    {
        if (RunEnd.Shown(GameOver)) Object.Destroy();
        if (RunEnd.Shown(LevelUP)) Object.Destroy();
        Pursuit.Step(Transform, target, agent, lookRadius, Time.FrameTime);
    }
}
