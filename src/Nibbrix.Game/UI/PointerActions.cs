using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.UI;

/// <summary>Calls operations when a pointer goes down on the element and when it goes up again (press-and-hold controls).</summary>
public sealed class PointerActions : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Called in order when a pointer goes down.</summary>
    public List<Action> Down = new();

    /// <summary>Called in order when that pointer goes up.</summary>
    public List<Action> Up = new();

    public void OnPointerDown(PointerEvent e)
    {
        foreach (var a in Down) a();
    }

    public void OnPointerUp(PointerEvent e)
    {
        foreach (var a in Up) a();
    }
}
