using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Shop;
using Nibbrix.Game.State;
using Xunit.Abstractions;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>
/// The whole campaign as a player plays it: from a fresh store, level 1 to the last shipped level in order, the store
/// carried from level to level, money spent in the gun shop on better guns and grenades between levels, each next
/// level opened through the level-complete panel and the level list. Winning level 14 opens the mini game.
/// </summary>
public sealed class CampaignTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-campaign-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Grenades it likes to carry into a level.</summary>
    private const int GrenadesWanted = 3;

    /// <summary>Winning this level unlocks the one that opens the mini game ("levelAt" 17).</summary>
    private const int MiniGameLevel = 14;

    [Fact]
    public void A_fresh_store_plays_every_level_in_order_through_the_shop_and_the_level_list()
    {
        // A fresh store; only the tutorial's panels are marked seen, as in every test that plays a level.
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var prefs = h.Runtime.Prefs;
        int levels = GameScenes.LevelCount(h.Runtime.Scenes.List);
        Assert.True(levels > 0);

        h.Load(GameScenes.MainMenu);
        h.Step(2);
        h.Click(h.Find("Menu").FindChild("Gun Shop")!);
        Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.GunShop, 60));
        h.Step();
        Shop(h, "level 1");
        OpenFromList(h, 1);

        for (int n = 1; n <= levels; n++)
        {
            Assert.Equal(GameScenes.LevelName(n), h.Scene.Name);
            int levelAt = prefs.GetInt("levelAt", 3), stones = prefs.GetInt("StonesAmount", 0);
            // What the shop left is what the level holds.
            Assert.Equal(prefs.GetInt("MoneyAmount", 0), GameControlScript.moneyAmount);
            Assert.Equal(prefs.GetInt("BombAmount", 0), GameControlScript.BombAmount);

            var result = AutoplaySession.InActiveScene(h.Host).Run();
            output.WriteLine($"{result.ToJson()} with {GameControlScript.moneyAmount}$ and {GameControlScript.BombAmount} grenades left");
            Assert.True(result.Won, $"level {n} of the campaign: {result.ToJson()}");
            h.Step();
            Assert.Equal(GameScenes.FirstLevelIndex + n, prefs.GetInt("levelAt", 0));
            Assert.True(prefs.GetInt("levelAt", 0) > levelAt);
            Assert.Equal(stones + 1, prefs.GetInt("StonesAmount", 0));
            if (n == MiniGameLevel) Assert.Equal(17, prefs.GetInt("levelAt", 0));
            if (n == levels) break;

            var panel = h.Find("LevelComplete");
            if (BetterGun(h, Budget(prefs.GetInt("MoneyAmount", 0), prefs.GetInt("StonesAmount", 0))) is not null || prefs.GetInt("BombAmount", 0) < GrenadesWanted)
            {
                h.Click(panel.FindDescendant("Box/Gun Shop")!);
                Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.GunShop, 120));
                h.Step();
                Shop(h, $"level {n + 1}");
                OpenFromList(h, n + 1);
            }
            else
            {
                h.Click(panel.FindDescendant("Box/Next Level")!);
                Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.LevelName(n + 1), 120));
                h.Step();
            }
        }

        if (levels < MiniGameLevel) return;
        // Back through the panel's level list to the mode menu: the challenges are open.
        h.Click(h.Find("LevelComplete").FindDescendant("Box/Levels")!);
        Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.LevelList, 120));
        h.Step();
        h.Click(h.Find("Back"));
        Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.MainMenu, 60));
        h.Step();
        h.Click(h.Find("Modes").FindChild("Challenges")!);
        Assert.False(h.Find("MiniLock").ActiveSelf);
    }

    /// <summary>What it could spend: its money and what its stones sell for.</summary>
    private static int Budget(int money, int stones) => money + Math.Max(stones, 0) * ShopControlScript.StoneValue;

    /// <summary>
    /// In the gun shop: the free pistol first, then the strongest gun it can pay for (selling stones for it, as the
    /// shop's hint teaches), then grenades with what is left; leaves for the level list.
    /// </summary>
    private void Shop(Harness h, string before)
    {
        var shop = h.Get<ShopControlScript>("Shop");
        var prefs = h.Runtime.Prefs;
        if (prefs.GetInt("IsPistolSold", 0) == 0) Press(h, Card(h, 0).FindChild("Buy")!);
        var gun = BetterGun(h, Budget(shop.moneyAmount, shop.stonesAmount));
        if (gun is { } number)
        {
            while (shop.moneyAmount < Prices[number]) Press(h, shop.Convert!.Object);
            Press(h, Card(h, number).FindChild("Buy")!);
            Assert.Equal(1, prefs.GetInt(Bought[number], 0));
        }
        while (shop.BombAmount < GrenadesWanted && shop.moneyAmount >= ShopControlScript.GrenadePrice) Press(h, shop.BuyBomb!.Object);
        output.WriteLine($"shop before {before}: {(gun is { } g ? "bought the " + GunShopScene.GunNames[g] + ", " : "")}{shop.moneyAmount}$, {shop.stonesAmount} stones and {shop.BombAmount} grenades left");
        // Equipping opens the level list; with nothing new to equip, Play does.
        if (gun is not null || Equipped(prefs) is null) Press(h, Card(h, gun ?? 0).FindChild("Equip")!);
        else Press(h, h.Find("Extras").FindChild("Play")!);
        Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.LevelList, 60));
        h.Step();
    }

    private static void OpenFromList(Harness h, int level)
    {
        h.Click(h.Find(GameScenes.LevelName(level)));
        Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.LevelName(level), 120));
        h.Step();
    }

    /// <summary>A button's own click, as a pointer on it gives (the gun cards may lie outside the shop's scrolled view).</summary>
    private static void Press(Harness h, Engine.SceneObject button)
    {
        var b = button.GetBehaviour<Button>()!;
        Assert.True(b.Interactable && b.IsActiveAndEnabled, $"\"{button.Parent?.Name}/{button.Name}\" cannot be pressed");
        b.Click();
        h.Step();
    }

    private static Engine.SceneObject Card(Harness h, int number) => h.Find(GunShopScene.GunNames[number] + " Card");

    // The bought flags in gun-number order.
    private static readonly string[] Bought = ["IsPistolSold", "IsRifleSold", "isTommySold", "isHeavyRifleSold", "isShotGunSold", "isSniperSold", "isMachineSold"];

    // The equipped flags in gun-number order.
    private static readonly string[] EquipKey = ["equippistol", "equipRifle", "equipTommy", "equipHeavyRifle", "equipShotGun", "equipSniper", "equipMachineGun"];

    /// <summary>The gun number in hand: the one whose equipped flag is 1; null when none is.</summary>
    private static int? Equipped(Engine.Storage.PrefsStore prefs)
    {
        for (int number = 0; number < GunTuning.All.Count; number++)
            if (prefs.GetInt(EquipKey[number], 0) == 1) return number;
        return null;
    }

    /// <summary>The automated player shoots from no further than this, so a gun of shorter range wastes its fights.</summary>
    private static readonly float Reach = new ShootThreats().MaxDistance;

    /// <summary>
    /// The gun it would buy for <paramref name="money"/>: of those the shop sells it (unlocked, not bought, paid for),
    /// the one that does the most damage a second, if that beats the gun in hand; a short-range gun is no use to it.
    /// </summary>
    private static int? BetterGun(Harness h, int money)
    {
        var prefs = h.Runtime.Prefs;
        float Rate(int number) => GunTuning.All[number].Damage * GunTuning.All[number].FireRate;
        float inHand = Rate(Equipped(prefs) ?? 0);
        int? best = null;
        for (int number = 1; number < GunTuning.All.Count; number++)
        {
            int price = Prices[number];
            bool unlocked = number switch { 5 => prefs.GetInt("Certificate", 0) == 1, 6 => prefs.GetInt("Crown", 0) == 1, _ => true };
            if (!unlocked || prefs.GetInt(Bought[number], 0) == 1 || price > money || GunTuning.All[number].Range < Reach) continue;
            if (Rate(number) > inHand && (best is null || Rate(number) > Rate(best.Value))) best = number;
        }
        return best;
    }

    // In gun-number order.
    private static readonly int[] Prices =
    [
        ShopControlScript.PistolPrice, ShopControlScript.RiflePrice, ShopControlScript.TommyPrice, ShopControlScript.HeavyRiflePrice,
        ShopControlScript.ShotGunPrice, ShopControlScript.SniperPrice, ShopControlScript.MachineGunPrice,
    ];
}
