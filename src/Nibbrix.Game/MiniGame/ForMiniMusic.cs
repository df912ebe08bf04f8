using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.MiniGame;

/// <summary>The music zone: while a "HappyIdle" dancer is inside, the dance object (music and lights) plays and the dancer dances.</summary>
public sealed class ForMiniMusic : Behaviour
{
    public SceneObject? ForDance;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "HappyIdle") return;
        ForDance?.SetActive(true);
        var anim = other.Object.GetBehaviour<Animator>();
        anim?.SetBool("dancing", true);
        anim?.SetBool("isrunning", false);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Object.Tag != "HappyIdle") return;
        ForDance?.SetActive(false);
        var anim = other.Object.GetBehaviour<Animator>();
        anim?.SetBool("dancing", false);
        anim?.SetBool("isrunning", true);
    }
}
