using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>A warning shown for two seconds of game time.</summary>
public sealed class ButtonWarning : Behaviour
{
    public SceneObject? Message;

    public void forMessage() => StartSequence(ShowMessage(2f));

    public IEnumerator<Wait> ShowMessage(float delay)
    {
        Message?.SetActive(true);
        yield return Wait.Seconds(delay);
        Message?.SetActive(false);
    }
}
