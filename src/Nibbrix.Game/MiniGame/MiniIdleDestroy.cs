using Nibbrix.Engine;

namespace Nibbrix.Game.MiniGame;

/// <summary>On a dancer: when it goes, the music and lights of the dance floor go with it.</summary>
public sealed class MiniIdleDestroy : Behaviour
{
    protected override void OnDestroyed()
    {
        // At the end of the scene everything goes at once; nothing is left to switch off then.
        var forDance = Scene.FindPath("/ForDance");
        if (forDance is { ActiveInHierarchy: true }) forDance.SetActive(false);
    }
}
