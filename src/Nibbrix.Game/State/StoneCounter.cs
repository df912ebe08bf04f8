using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.State;

/// <summary>Draws a small GUI label with a number set in the scene.</summary>
public sealed class StoneCounter : Behaviour
{
    public int Stone;

    private readonly NumberLabel _label = new("Stones : ");

    protected override void OnGui() => Gui.Label(Runtime, 10, 10, 100, 20, _label.For(Stone));
}
