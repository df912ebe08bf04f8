using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>The gun shop's notes on the two locked guns: pressing a locked one says for two seconds what it needs.</summary>
public sealed class GunCostMessages : Behaviour
{
    public SceneObject? CertiTXT;
    public SceneObject? CrownTXT;

    /// <summary>How long a message stays, in seconds of game time.</summary>
    public const float MessageSeconds = 2f;

    // Before the first frame, so the messages end even when the shop was entered while the game stood paused.
    protected override void OnStart() => Time.TimeScale = 1f;

    public void CertiLocked() => StartSequence(ShowMessageCerti(MessageSeconds));

    public void CrownLocked() => StartSequence(ShowMessageCrown(MessageSeconds));

    public IEnumerator<Wait> ShowMessageCerti(float delay) => Show(CertiTXT, delay);

    public IEnumerator<Wait> ShowMessageCrown(float delay) => Show(CrownTXT, delay);

    private static IEnumerator<Wait> Show(SceneObject? message, float delay)
    {
        message?.SetActive(true);
        yield return Wait.Seconds(delay);
        message?.SetActive(false);
    }
}
