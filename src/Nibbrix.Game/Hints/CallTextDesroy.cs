using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>Removes its text three seconds after its first frame.</summary>
public sealed class CallTextDesroy : Behaviour
{
    protected override void OnFrame() => Destroy(Object, 3f);
}
