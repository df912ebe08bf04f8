using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.MiniGame;

/// <summary>The dance zone: a "HappyIdle" character that steps in starts its dance.</summary>
public sealed class ForAnimation : Behaviour
{
    public Animator? dance;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "HappyIdle") return;
        dance = other.Object.GetBehaviour<Animator>();
        dance?.SetTrigger("dancing");
    }
}
