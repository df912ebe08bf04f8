namespace Nibbrix.Game.Options;

/// <summary>Places the jump control at its stored position ("JumpX", "JumpY", "JumpZ").</summary>
public sealed class JumpPos : PositionLoader
{
    protected override string Key => "Jump";
}
