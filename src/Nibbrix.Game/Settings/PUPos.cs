namespace Nibbrix.Game.Options;

/// <summary>Places the power-up control at its stored position ("PUX", "PUY", "PUZ").</summary>
public sealed class PUPos : PositionLoader
{
    protected override string Key => "PU";
}
