using Nibbrix.Engine;
using Nibbrix.Engine.Audio;

namespace Nibbrix.Game.State;

/// <summary>A stand-alone restart button: plays the click and reloads the current scene at once.</summary>
public sealed class justRestart : Behaviour
{
    public AudioSource? ButtonHit;

    protected override void OnStart() => ButtonHit = ClickSound.Find(Scene);

    public void Restart()
    {
        ButtonHit?.Play();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
    }
}
