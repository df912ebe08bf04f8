using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>The gun shop screen; buying and equipping arrive with the shop itself.</summary>
public static class GunShopScene
{
    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        var (canvas, navigator) = MenuScreen.Build(scene, "Gun Shop");
        var prefs = scene.Runtime.Prefs;
        UiKit.Label(canvas, "Wallet", $"Money: {prefs.GetInt("MoneyAmount", 0)}$    Stones: {prefs.GetInt("StonesAmount", 0)}",
            new Vector2(640, 480), new Vector2(800, 50), 34f, UiKit.Palette.Gold, bold: true);
        UiKit.Label(canvas, "Closed", "The shop counter is being set up. Your money and stones are kept safe.",
            new Vector2(640, 400), new Vector2(900, 40), 26f, UiKit.Palette.InkDim);
        UiKit.Button(canvas, "Play", "Play Level 1", new Vector2(640, 300), new Vector2(300, 64), () => navigator.Open(GameScenes.FirstLevelIndex));
    }
}
