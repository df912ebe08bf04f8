using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Keeps the low-health overlay hidden once the run has ended.</summary>
public sealed class ForTakeDamageAnim : Behaviour
{
    public SceneObject? GameOver;
    public SceneObject? LevelUP;
    public SceneObject? TakeDamageAnim;

    // After every frame callback, so the health readout's own overlay switch cannot flash it back on.
    protected override void OnLateFrame()
    {
        if (GameOver is { ActiveInHierarchy: true }) TakeDamageAnim?.SetActive(false);
        if (LevelUP is { ActiveInHierarchy: true }) TakeDamageAnim?.SetActive(false);
    }
}
