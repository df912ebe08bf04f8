using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Player;

/// <summary>Keeps a pressed flag for an on-screen control while it is held.</summary>
public sealed class FixedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Pressed;

    public void OnPointerDown(PointerEvent e) => Pressed = true;

    public void OnPointerUp(PointerEvent e) => Pressed = false;
}
