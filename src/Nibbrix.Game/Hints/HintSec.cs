using Nibbrix.Engine;
using Nibbrix.Engine.Animation;

namespace Nibbrix.Game.Hints;

/// <summary>After the chain: tells the player to shoot the guard, then praises the kill and points at the Stone.</summary>
public sealed class HintSec : Behaviour
{
    public SceneObject? ForShootTXT;
    public SceneObject? Hints;
    public Animator? Anim;
    public SceneObject? GreatTXT;
    public SceneObject? Collectstn;
    public SceneObject? ArrowIdle;

    protected override void OnFrame()
    {
        if (ForShootTXT is null || ForShootTXT.IsBeingDestroyed || ForShootTXT.IsDestroyed) return;
        if (Hints is not { ActiveInHierarchy: true }) ForShootTXT.SetActive(true);
        if (Anim is not null && Anim.GetBool("die"))
        {
            ArrowIdle?.SetActive(false);
            Destroy(ForShootTXT);
            GreatTXT?.SetActive(true);
            Collectstn?.SetActive(true);
        }
    }
}
