using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Keeps the low-health overlay hidden once the run has ended.</summary>
public sealed class ForTakeDamageAnim : Behaviour
{
    public SceneObject? GameOver;
    public SceneObject? LevelUP;
    public SceneObject? TakeDamageAnim;

    protected override void OnFrame()
    {
        if (GameOver is { ActiveInHierarchy: true }) TakeDamageAnim?.SetActive(false);
        if (LevelUP is { ActiveInHierarchy: true }) TakeDamageAnim?.SetActive(false);
    }
}
