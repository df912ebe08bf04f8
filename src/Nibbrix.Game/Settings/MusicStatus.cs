using Nibbrix.Engine;

namespace Nibbrix.Game.Options;

/// <summary>The sound applier: every frame the global volume follows the sound switch stored under "MusicValue".</summary>
public sealed class MusicStatus : Behaviour
{
    public int MusicValue;

    // Late in the frame, after any pause or resume of this frame, so the volume never dips for a frame.
    protected override void OnLateFrame()
    {
        MusicValue = Runtime.Prefs.GetInt("MusicValue", 0);
        if (MusicValue == 0) Runtime.Audio.ListenerVolume = 0f;
        if (MusicValue == 1) Runtime.Audio.ListenerVolume = 1f;
    }
}
