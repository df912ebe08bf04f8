using Nibbrix.Engine;
using Nibbrix.Engine.Audio;

namespace Nibbrix.Game.State;

/// <summary>
/// The mode menu: hides the mode panel while the challenges show and brings it back, and keeps the mini game
/// locked until level 15 is unlocked ("levelAt" 17).
/// </summary>
public sealed class ForMode : Behaviour
{
    public SceneObject? ModPanel;
    public int LevelAt;
    public SceneObject? miniLock;
    public AudioSource? ButtonHit;

    protected override void OnStart()
    {
        LevelAt = Runtime.Prefs.GetInt("levelAt", 0);
        ButtonHit = ClickSound.Find(Scene);
    }

    protected override void OnFrame() => miniLock?.SetActive(LevelAt - 2 < 15);

    public void SelectChallanges()
    {
        ModPanel?.SetActive(false);
        ButtonHit?.Play();
    }

    public void BackToMode()
    {
        ModPanel?.SetActive(true);
        ButtonHit?.Play();
    }
}
