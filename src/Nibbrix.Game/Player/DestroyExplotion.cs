using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>
/// Removes an explosion effect 1.6 s after its first frame (the first scheduling wins). The copy goes back to its
/// template's pool rather than being destroyed, so the next blast places it again without copying.
/// </summary>
public sealed class DestroyExplotion : Behaviour, IPooledCopy
{
    protected override void OnFrame() => Object.Release(1.6f);

    // Nothing of its own to put back: the scheduled removal ended with the release and starts over in the next first frame.
    void IPooledCopy.OnPlacedAgain() { }
}
