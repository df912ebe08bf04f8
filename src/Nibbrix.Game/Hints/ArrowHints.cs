using Nibbrix.Engine;
using Nibbrix.Engine.Animation;

namespace Nibbrix.Game.Hints;

/// <summary>The tutorial's arrows: the idle one goes at game over, the Stone's shows once the guard is dead.</summary>
public sealed class ArrowHints : Behaviour
{
    public SceneObject? GameOver;
    public SceneObject? ArrowIdle;
    public SceneObject? ArrowStone;
    public Animator? Anim;

    protected override void OnFrame()
    {
        if (GameOver is { ActiveInHierarchy: true }) ArrowIdle?.SetActive(false);
        if (Anim is not null && Anim.GetBool("die")) ArrowStone?.SetActive(true);
    }
}
