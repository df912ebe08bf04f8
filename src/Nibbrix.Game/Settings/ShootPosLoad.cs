namespace Nibbrix.Game.Options;

/// <summary>Places the fire control at its stored position ("ShootX", "ShootY", "ShootZ").</summary>
public sealed class ShootPosLoad : PositionLoader
{
    protected override string Key => "Shoot";
}
