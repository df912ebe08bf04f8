using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Game.State;

namespace Nibbrix.Game.World;

/// <summary>A helicopter's chase: it flies over the ground grid at its agent's height towards the quarry within <see cref="lookRadius"/>.</summary>
public sealed class HeliCopterController : Behaviour
{
    public float lookRadius = 10f;
    public Transform? target;
    public NavAgent? agent;

    protected override void OnStart()
    {
        target = GameManager.instance?.Skeleton?.Transform;
        agent = GetBehaviour<NavAgent>();
    }

    protected override void OnFrame() => Pursuit.Step(Transform, target, agent, lookRadius, Time.FrameTime);
}
