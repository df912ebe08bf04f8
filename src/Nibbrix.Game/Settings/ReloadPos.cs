namespace Nibbrix.Game.Options;

/// <summary>Places the reload control at its stored position ("ReloadX", "ReloadY", "ReloadZ").</summary>
public sealed class ReloadPos : PositionLoader
{
    protected override string Key => "Reload";
}
