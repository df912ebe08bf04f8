namespace Nibbrix.Game.Options;

/// <summary>Places the pause control at its stored position ("PauseX", "PauseY", "PauseZ").</summary>
public sealed class PausePos : PositionLoader
{
    protected override string Key => "Pause";
}
