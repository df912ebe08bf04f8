using Nibbrix.Engine;

namespace Nibbrix.Game.State;

/// <summary>Makes sure a scene starts unpaused: a scene left while paused keeps time scale 0 otherwise.</summary>
public sealed class StopStartPause : Behaviour
{
    protected override void OnStart() => Time.TimeScale = 1f;
}
