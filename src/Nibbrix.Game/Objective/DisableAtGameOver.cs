using Nibbrix.Engine;

namespace Nibbrix.Game.Objective;

/// <summary>Once the game-over panel shows, clears the guards and police cars away, one of each kind per frame.</summary>
public sealed class DisableAtGameOver : Behaviour
{
    public SceneObject? GameOverUI;
    public SceneObject? ForDance;

    protected override void OnFrame()
    {
        if (GameOverUI is not { ActiveInHierarchy: true }) return;
        Scene.FindWithTag("HappyIdle")?.SetActive(false);
        Scene.FindWithTag("enemy")?.SetActive(false);
        Scene.FindWithTag("PoliceCar")?.SetActive(false);
        ForDance?.SetActive(false);
    }
}
