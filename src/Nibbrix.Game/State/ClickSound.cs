using Nibbrix.Engine;
using Nibbrix.Engine.Audio;

namespace Nibbrix.Game.State;

/// <summary>Finds the shared click sound carried by the object named "ButtonHitSound".</summary>
public static class ClickSound
{
    /// <summary>The click sound's audio source, or null when the scene has none.</summary>
    public static AudioSource? Find(Scene scene) => scene.Find("ButtonHitSound")?.GetBehaviour<AudioSource>();
}
