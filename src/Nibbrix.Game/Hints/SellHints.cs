namespace Nibbrix.Game.Hints;

/// <summary>
/// The gun shop's sell-stones hint. Its state is shared across scenes and kept under "SellStones":
/// 0 nothing to show, 1 show the hint, 2 the hint is done.
/// </summary>
public sealed class SellHints : Engine.Behaviour
{
    public static int SellStones;
}
