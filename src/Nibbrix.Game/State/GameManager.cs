using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.State;

/// <summary>
/// The play scene's well-known object: the player references for pursuers, and the operations the panels'
/// buttons call to pause, resume, restart and load scenes through the loading screen.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance;

    public SceneObject? Resume;
    public SceneObject? Pause;
    public SceneObject? loadingScreen;
    public Slider? slider;
    public Text? progressText;
    public AudioSource? ButtonHit;
    public SceneObject? player;
    public SceneObject? Skeleton;

    private readonly NumberLabel _percent = new("", "%");

    protected override void OnCreated() => instance = this;

    // A scene that is gone must not be reached through the shared handle.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart() => ButtonHit = ClickSound.Find(Scene);

    public void Restart()
    {
        ButtonHit?.Play();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
    }

    public void LoadNextLevel()
    {
        ButtonHit?.Play();
        StartSequence(LoadAsynchronouslyNEXT());
    }

    public void LoadFixedLevel(int nextSceneLoad)
    {
        ButtonHit?.Play();
        StartSequence(LoadAsynchronouslyFIXED(nextSceneLoad));
    }

    public void PauseGame()
    {
        Time.TimeScale = 0f;
        Resume?.SetActive(true);
        Pause?.SetActive(false);
        Runtime.Audio.ListenerVolume = 0f;
        ButtonHit?.Play();
    }

    public void ResumeGame()
    {
        ButtonHit?.Play();
        Time.TimeScale = 1f;
        Pause?.SetActive(true);
        Resume?.SetActive(false);
        Runtime.Audio.ListenerVolume = 1f;
    }

    public void Quit()
    {
        ButtonHit?.Play();
        Runtime.Quit();
    }

    public IEnumerator<Wait> LoadAsynchronouslyNEXT() => Load(Runtime.Scenes.ActiveIndex + 1);

    public IEnumerator<Wait> LoadAsynchronouslyFIXED(int nextSceneLoad) => Load(nextSceneLoad);

    private IEnumerator<Wait> Load(int target)
    {
        var operation = Runtime.Scenes.LoadAsync(target);
        loadingScreen?.SetActive(true);
        while (true)
        {
            if (operation.Failed)
            {
                // No such scene (the scene manager has logged it): nothing will ever finish loading, so do not leave
                // the player behind a loading screen.
                loadingScreen?.SetActive(false);
                yield break;
            }
            if (operation.IsDone) yield break;
            float p = MathUtil.Clamp01(operation.Progress / 0.9f);
            if (slider is not null) slider.Value = p;
            if (progressText is not null) progressText.Value = _percent.For((long)MathF.Round(p * 100f, MidpointRounding.AwayFromZero));
            yield return Wait.NextFrame;
        }
    }
}
