using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Navigation;

namespace Nibbrix.Game.Enemies;

/// <summary>Gives a dancing guard a navigation radius of its own, so that dancers crowd the Stone less.</summary>
public sealed class NavmeshDistance : Behaviour
{
    public Animator? Anim;
    public float DistanceRadius = 1f;
    public NavAgent? agent;

    protected override void OnStart() => agent = GetBehaviour<NavAgent>();

    protected override void OnFrame()
    {
        if (Anim is not null && agent is not null && Anim.GetBool("dancing")) agent.Radius = DistanceRadius;
    }
}
