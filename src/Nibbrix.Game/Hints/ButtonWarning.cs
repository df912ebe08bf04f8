using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>Shows its warning for two seconds of game time each time it is asked to.</summary>
public sealed class ButtonWarning : Behaviour
{
    public SceneObject? Message;

    /// <summary>How long the warning stays, in seconds of game time.</summary>
    public const float MessageSeconds = 2f;

    public void forMessage() => StartSequence(ShowMessage(MessageSeconds));

    // Each press runs its own sequence: the first one to end hides the warning.
    public IEnumerator<Wait> ShowMessage(float delay)
    {
        Message?.SetActive(true);
        yield return Wait.Seconds(delay);
        Message?.SetActive(false);
    }
}
