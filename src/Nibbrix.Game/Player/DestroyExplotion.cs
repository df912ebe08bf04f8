using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Removes an explosion effect 1.6 s after its first frame (the first scheduling wins).</summary>
public sealed class DestroyExplotion : Behaviour
{
    protected override void OnFrame() => Destroy(Object, 1.6f);
}
