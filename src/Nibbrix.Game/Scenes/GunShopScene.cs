using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>The gun shop screen: for now the counter hands out the free pistol; the full shop follows.</summary>
public static class GunShopScene
{
    private static readonly string[] EquipFlags =
        ["equippistol", "equipRifle", "equipHeavyRifle", "equipTommy", "equipShotGun", "equipSniper", "equipMachineGun"];

    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        var (canvas, navigator) = MenuScreen.Build(scene, "Gun Shop");
        var prefs = scene.Runtime.Prefs;
        UiKit.Label(canvas, "Wallet", $"Money: {prefs.GetInt("MoneyAmount", 0)}$    Stones: {prefs.GetInt("StonesAmount", 0)}",
            new Vector2(640, 500), new Vector2(800, 50), 34f, UiKit.Palette.Gold, bold: true);
        var status = UiKit.Label(canvas, "Status", Status(prefs), new Vector2(640, 430), new Vector2(900, 40), 26f, UiKit.Palette.InkDim);
        UiKit.Button(canvas, "Pistol", "Take the Free Pistol", new Vector2(640, 340), new Vector2(380, 70), () =>
        {
            // Free, bought for good, and equipped: every equipped flag written, the pistol's alone at 1.
            prefs.SetInt("IsPistolSold", 1);
            foreach (var flag in EquipFlags) prefs.SetInt(flag, flag == "equippistol" ? 1 : 0);
            status.Value = Status(prefs);
        }, ButtonStyle.Good);
        UiKit.Button(canvas, "Play", "Play", new Vector2(640, 240), new Vector2(300, 64), () => navigator.Open(GameScenes.LevelList));
    }

    private static string Status(Engine.Storage.PrefsStore prefs) =>
        prefs.GetInt("equippistol", 0) == 1 ? "The pistol is in your holster. More guns arrive soon." : "Every hunter starts with a pistol, on the house.";
}
