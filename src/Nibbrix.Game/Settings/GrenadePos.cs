namespace Nibbrix.Game.Options;

/// <summary>Places the grenade control at its stored position ("GrenadeX", "GrenadeY", "GrenadeZ").</summary>
public sealed class GrenadePos : PositionLoader
{
    protected override string Key => "Grenade";
}
