namespace Nibbrix.Game.Options;

/// <summary>Places the movement joystick at its stored position ("JoyX", "JoyY", "JoyZ").</summary>
public sealed class JoyPos : PositionLoader
{
    protected override string Key => "Joy";
}
