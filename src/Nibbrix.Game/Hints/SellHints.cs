using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>
/// The gun shop's sell-stones hint. Its state is shared across scenes and kept under "SellStones":
/// 0 nothing to show, 1 show the hint, 2 the hint is done.
/// </summary>
public sealed class SellHints : Behaviour
{
    public static int SellStones;
    public SceneObject? Panel1;
    public SceneObject? Panel2;
    public SceneObject? Arrow;

    protected override void OnStart() => SellStones = Runtime.Prefs.GetInt("SellStones", 0);

    protected override void OnFrame()
    {
        Runtime.Prefs.SetInt("SellStones", SellStones);
        if (SellStones == 1) Show(true);
        if (SellStones == 2) Show(false);
    }

    public void forSellButtonPress() => SellStones = 2;

    private void Show(bool on)
    {
        Panel1?.SetActive(on);
        Panel2?.SetActive(on);
        Arrow?.SetActive(on);
    }
}
