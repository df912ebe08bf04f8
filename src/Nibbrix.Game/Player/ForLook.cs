using Nibbrix.Engine;
using Nibbrix.Engine.Characters;

namespace Nibbrix.Game.Player;

/// <summary>Copies the look pad's movement into the first-person body's look input every frame.</summary>
public sealed class ForLook : Behaviour
{
    public FixedTouchField? TouchField;

    private FirstPersonBody? _body;

    protected override void OnStart() => _body = GetBehaviour<FirstPersonBody>();

    protected override void OnFrame()
    {
        if (_body is not null && TouchField is not null) _body.LookAxis = TouchField.TouchDist;
    }
}
