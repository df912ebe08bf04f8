using Nibbrix.Engine;
using Nibbrix.Engine.Audio;

namespace Nibbrix.Game.State;

/// <summary>The menu screens' way to another scene: plays the click and opens the scene at the end of the frame.</summary>
public sealed class ScreenNavigator : Behaviour
{
    private AudioSource? _click;

    protected override void OnStart() => _click = ClickSound.Find(Scene);

    /// <summary>Opens a scene of the list by index.</summary>
    public void Open(int sceneIndex)
    {
        _click?.Play();
        Runtime.Scenes.Load(sceneIndex);
    }

    /// <summary>Opens a scene by name.</summary>
    public void Open(string sceneName)
    {
        _click?.Play();
        Runtime.Scenes.Load(sceneName);
    }
}
