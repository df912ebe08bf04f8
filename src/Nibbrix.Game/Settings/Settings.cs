using Nibbrix.Engine;
using Nibbrix.Engine.Storage;

namespace Nibbrix.Game.Options;

/// <summary>The settings screen's controller; at application start it switches the sound on.</summary>
public sealed class Settings : Behaviour
{
    /// <summary>Run once at application start, before the first scene loads: every run begins with sound on.</summary>
    public static void OnBeforeSceneLoadRuntimeMethod(PrefsStore prefs) => prefs.SetInt("MusicValue", 1);
}
