using Nibbrix.Engine;
using Nibbrix.Game.State;

namespace Nibbrix.Game.MiniGame;

/// <summary>The mini game's keys beside the on-screen controls: Esc pauses and resumes; the cursor stays free for the controls.</summary>
public sealed class MiniPauseKeys : Behaviour
{
    public SceneObject? PauseButton;
    public SceneObject? PausePanel;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // Nothing here looks with the mouse, so a click never takes the cursor away from the buttons.
        input.PointerCaptureAllowed = false;
        if (!input.GetButtonDown("Pause")) return;
        var manager = GameManager.instance;
        if (manager is null) return;
        if (PausePanel is { ActiveInHierarchy: true }) manager.ResumeGame();
        else if (PauseButton is { ActiveInHierarchy: true } && Time.TimeScale > 0f) manager.PauseGame();
    }
}
