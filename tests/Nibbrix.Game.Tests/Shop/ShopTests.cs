/*
 * Opens the gun shop scene over a temporary store and acts on it as a player would, by pressing
 * buttons and stepping frames. The tests seed money, stones, unlocks and bought flags before the
 * scene opens, then compare three places: the running counts in ShopControlScript, the labels and
 * buttons on the cards, and the stored preferences. The order of click, frame and check matters,
 * since some effects show at once and others only after a frame. The last test projects meshes to
 * the screen to see that the gun's name stays readable.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.Storage;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Shop;

namespace Nibbrix.Game.Tests.Shop;

/// <summary>The real "GunShop" scene over a store in a temporary folder.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, but shared by the harnesses that one test opens in turn.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-shop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The index in this array is the gun number used throughout the tests: 0 is the pistol, 5 the
    /// sniper rifle and 6 the machine gun. SoldKeys must keep the same order.
    /// </summary>
    internal static readonly string[] Cards = ["Pistol", "Rifle", "Tommy Gun", "Heavy Rifle", "Shotgun", "Sniper Rifle", "Machine Gun"];

    internal static readonly string[] SoldKeys = ["IsPistolSold", "IsRifleSold", "isTommySold", "isHeavyRifleSold", "isShotGunSold", "isSniperSold", "isMachineSold"];

    /// <summary>
    /// The seed fills the store for the scene being opened, so a test that needs a starting state
    /// gives it here and not after the shop is up.
    /// </summary>
    private Harness Open(Action<PrefsStore>? seed = null) => GameFixture.OpenGameScene(_dir, GameScenes.GunShop, seed);

    private static ShopControlScript Shop(Harness h) => h.Get<ShopControlScript>("Shop");

    /// <summary>
    /// Throws with the names of the part and the card, so a renamed scene object is easier to trace
    /// than a null reference.
    /// </summary>
    internal static SceneObject Card(Harness h, int gun, string part) =>
        h.Find(Cards[gun] + " Card").FindChild(part) ?? throw new InvalidOperationException($"no {part} on {Cards[gun]}");

    private static Button Button(Harness h, int gun, string part) => Card(h, gun, part).GetBehaviour<Button>()!;

    private static string Price(Harness h, int gun) => Card(h, gun, "Price").GetBehaviour<Text>()!.Value;

    /// <summary>A click as the player's: only while the button is shown and interactable; then a frame runs.</summary>
    private static void Press(Harness h, Button button)
    {
        // Button.Click runs no frame itself; tests that look at the immediate effect call it
        // directly instead of going through this method.
        button.Click();
        h.Step();
    }

    [Fact]
    public void A_fresh_store_opens_a_shop_where_only_the_free_pistol_can_be_taken()
    {
        using var h = Open();
        var shop = Shop(h);
        Assert.Equal(": 0$", shop.moneyAmountText!.Value);
        Assert.Equal(": 0", shop.StonesAmountText!.Value);
        Assert.Equal(" 0", shop.BombAmountText!.Value);
        for (int gun = 0; gun < Cards.Length; gun++)
        {
            // Gun 0 is the only one whose price is covered by no money at all.
            Assert.Equal(gun == 0, Button(h, gun, "Buy").Interactable);
            Assert.False(Card(h, gun, "Equip").ActiveSelf);
            // Only the pistol's price is one the player can pay.
            Assert.Equal(gun == 0 ? GunCard.CanPay : GunCard.CannotPay, Card(h, gun, "Price").GetBehaviour<Text>()!.Color);
        }
        Assert.False(shop.BuyBomb!.Interactable);
        Assert.False(shop.Convert!.Interactable);
        Assert.True(shop.CertiLocked!.Object.ActiveSelf);
        Assert.False(shop.CertiUnLocked!.Object.ActiveSelf);
        Assert.True(shop.CrownLocked!.Object.ActiveSelf);
        Assert.False(shop.CrownUnLocked!.Object.ActiveSelf);
        Assert.False(shop.RewardADButton!.Interactable);
        // The first visit has just asked for a video: the button says it is on its way.
        Assert.Equal("Loading video…", shop.RewardADButton.Object.FindChild("Text")!.GetBehaviour<Text>()!.Value);
        // With -1 as the default, a 0 here proves that the key was written.
        Assert.Equal(0, h.Runtime.Prefs.GetInt("MoneyAmount", -1)); // written back every frame
    }

    [Fact]
    public void The_free_pistol_costs_nothing_and_its_button_stays_gone_once_taken()
    {
        // 7$ is less than the rifle's 20$ and is not zero, so any charge for the pistol would show
        // in the final amount.
        using (var h = Open(p => p.SetInt("MoneyAmount", 7)))
        {
            var take = Button(h, 0, "Buy");
            // Clicked without a frame to separate the two stages: the button hides immediately,
            // while the price text changes in the next frame.
            take.Click();
            Assert.False(take.Object.ActiveSelf); // at once
            Assert.NotEqual("Sold!", Price(h, 0));
            h.Step();
            Assert.Equal("Sold!", Price(h, 0));
            Assert.True(Card(h, 0, "Equip").ActiveSelf);
            Assert.Equal(7, Shop(h).moneyAmount);
            Assert.Equal(1, h.Runtime.Prefs.GetInt("IsPistolSold", 0));
        }
        // Coming back, the shop shows the pistol as owned from its first frame.
        using (var again = Open())
        {
            // This harness has no seed, so the bought flag comes from the folder the first one
            // left behind.
            Assert.False(Card(again, 0, "Buy").ActiveSelf);
            Assert.True(Card(again, 0, "Equip").ActiveSelf);
            Assert.Equal("Sold!", Price(again, 0));
            Assert.Equal(GunCard.Bought, Card(again, 0, "Price").GetBehaviour<Text>()!.Color);
        }
    }

    /// <summary>
    /// Most of the prices are tested from both sides. The rifle stays shut at 19 and opens at 20,
    /// so having exactly the price is enough. The sniper rifle also needs the certificate and the
    /// machine gun the crown; the wrong one of the two does not help, as the rows with 200$ show.
    /// </summary>
    [Theory]
    [InlineData(1, 19, 0, 0, false)]
    [InlineData(1, 20, 0, 0, true)]
    [InlineData(2, 44, 0, 0, false)]
    [InlineData(2, 45, 0, 0, true)]
    [InlineData(3, 82, 0, 0, true)]
    [InlineData(4, 114, 0, 0, false)]
    [InlineData(4, 115, 0, 0, true)]
    [InlineData(5, 200, 0, 1, false)] // money enough, no certificate
    [InlineData(5, 89, 1, 0, false)]
    [InlineData(5, 90, 1, 0, true)]
    [InlineData(6, 200, 1, 0, false)] // money enough, no crown
    [InlineData(6, 60, 0, 1, true)]
    public void A_gun_can_be_bought_exactly_when_the_money_covers_its_price_and_it_is_unlocked(int gun, int money, int certificate, int crown, bool buyable)
    {
        using var h = Open(p =>
        {
            p.SetInt("MoneyAmount", money);
            p.SetInt("Certificate", certificate);
            p.SetInt("Crown", crown);
        });
        var buy = Button(h, gun, "Buy");
        // Taken from the card, so the expected colour and change follow the scene's own price; the
        // rows above pin the amounts at which buying opens.
        int price = h.Find(Cards[gun] + " Card").GetBehaviour<GunCard>()!.Price;
        Assert.Equal(buyable, buy.Interactable);
        // The colour depends on money alone. With 200$ and no certificate the sniper rifle's price
        // is shown as payable although its button is off.
        Assert.Equal(money >= price ? GunCard.CanPay : GunCard.CannotPay, Card(h, gun, "Price").GetBehaviour<Text>()!.Color);
        Press(h, buy);
        if (!buyable)
        {
            // Pressing a disabled button must neither take money nor set the bought flag.
            Assert.Equal(money, Shop(h).moneyAmount);
            Assert.Equal(0, h.Runtime.Prefs.GetInt(SoldKeys[gun], 0));
            return;
        }
        Assert.Equal(money - price, Shop(h).moneyAmount);
        Assert.Equal(1, h.Runtime.Prefs.GetInt(SoldKeys[gun], 0));
        Assert.Equal("Sold!", Price(h, gun));
        Assert.True(Card(h, gun, "Equip").ActiveSelf);
        Assert.False(Card(h, gun, "Buy").ActiveSelf);
        // The shop copies its running amount to the store as frames run, so the stored value is
        // read after one more frame.
        h.Step();
        Assert.Equal(money - price, h.Runtime.Prefs.GetInt("MoneyAmount", -1));
    }

    // Equipped flags in the order every equip writes them: pistol, rifle, heavy rifle, tommy gun, shotgun, sniper, machine gun.
    private static readonly string[] EquipKeys = ["equippistol", "equipRifle", "equipHeavyRifle", "equipTommy", "equipShotGun", "equipSniper", "equipMachineGun"];

    /// <summary>
    /// The key is spelled out in each row because EquipKeys cannot be indexed by gun number: its
    /// entry 2 is the heavy rifle, while gun 2 is the tommy gun.
    /// </summary>
    [Theory]
    [InlineData(0, "equippistol")]
    [InlineData(1, "equipRifle")]
    [InlineData(2, "equipTommy")]
    [InlineData(3, "equipHeavyRifle")]
    [InlineData(4, "equipShotGun")]
    [InlineData(5, "equipSniper")]
    [InlineData(6, "equipMachineGun")]
    public void Equipping_a_bought_gun_leaves_it_the_only_one_equipped_and_opens_the_level_list(int gun, string key)
    {
        using var h = Open(p =>
        {
            foreach (var k in SoldKeys) p.SetInt(k, 1);
            foreach (var k in EquipKeys) p.SetInt(k, 1); // a state no equip writes: every flag gets rewritten
        });
        var equip = Button(h, gun, "Equip");
        Assert.True(equip.IsActiveAndEnabled);
        equip.Click();
        // Checked before the next frame, which leaves for the level list. A flag that is missing
        // reads as -1 and fails for either expected value.
        foreach (var k in EquipKeys) Assert.Equal(k == key ? 1 : 0, h.Runtime.Prefs.GetInt(k, -1));
        h.Step();
        Assert.Equal(GameScenes.LevelList, h.Scene.Name);
    }

    /// <summary>
    /// The numbers in order: 10$ and 7 grenades become 9$ and 8 grenades, so a grenade costs 1$ and
    /// the limit is reached. One stone sold then turns 3 stones and 9$ into 2 stones and 14$.
    /// </summary>
    [Fact]
    public void Grenades_sell_one_at_a_time_until_eight_are_held_and_stones_sell_for_five()
    {
        using var h = Open(p =>
        {
            p.SetInt("MoneyAmount", 10);
            p.SetInt("BombAmount", 7);
            p.SetInt("StonesAmount", 3);
        });
        var shop = Shop(h);
        Assert.True(shop.BuyBomb!.Interactable);
        Assert.False(shop.BombFullTXT!.ActiveSelf);
        Press(h, shop.BuyBomb);
        Assert.Equal(8, shop.BombAmount);
        Assert.Equal(9, shop.moneyAmount);
        Assert.False(shop.BuyBomb.Object.ActiveSelf);
        Assert.True(shop.BombFullTXT.ActiveSelf);
        Assert.Equal(" 8", shop.BombAmountText!.Value);

        Press(h, shop.Convert!);
        Assert.Equal(2, shop.stonesAmount);
        Assert.Equal(14, shop.moneyAmount);
        // The frame brings the labels and the store up to date with the counts already changed
        // above.
        h.Step();
        Assert.Equal(": 14$", shop.moneyAmountText!.Value);
        Assert.Equal(": 2", shop.StonesAmountText!.Value);
        Assert.Equal(14, h.Runtime.Prefs.GetInt("MoneyAmount", -1));
        Assert.Equal(2, h.Runtime.Prefs.GetInt("StonesAmount", -1));
        Assert.Equal(8, h.Runtime.Prefs.GetInt("BombAmount", -1));

        // A watched video pays once per reward.
        shop.rewaredPlayer();
        h.Step();
        // 14$ plus a reward of 3$.
        Assert.Equal(17, h.Runtime.Prefs.GetInt("MoneyAmount", -1));
    }

    [Fact]
    public void Without_money_or_stones_neither_grenades_nor_sales_can_be_pressed()
    {
        // Two grenades are well under the limit of eight, so only the lack of money can keep the
        // grenade button off.
        using var h = Open(p => p.SetInt("BombAmount", 2));
        var shop = Shop(h);
        Press(h, shop.BuyBomb!);
        Press(h, shop.Convert!);
        Assert.Equal(0, shop.moneyAmount);
        Assert.Equal(2, shop.BombAmount);
        Assert.Equal(0, shop.stonesAmount);
    }

    /// <summary>
    /// Just 0 means for sale and just 1 means owned. With any other number tried here the gun is
    /// neither, so it can be neither bought nor equipped.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_bought_flag_other_than_zero_or_one_keeps_the_buy_button_shown_but_off(int flag)
    {
        using var h = Open(p =>
        {
            // Far more than the rifle's 20$, so the odd flag alone must be what turns the button
            // off.
            p.SetInt("MoneyAmount", 500);
            p.SetInt("IsRifleSold", flag);
        });
        var buy = Button(h, 1, "Buy");
        Assert.True(buy.Object.ActiveSelf);
        Assert.False(buy.Interactable);
        Assert.NotEqual("Sold!", Price(h, 1));
        Assert.False(Card(h, 1, "Equip").ActiveSelf);
    }

    [Fact]
    public void Reset_asks_first_and_only_yes_wipes_every_saved_value()
    {
        using var h = Open(p =>
        {
            p.SetInt("MoneyAmount", 50);
            p.SetInt("StonesAmount", 2);
            p.SetInt("IsRifleSold", 1);
            p.SetInt("equipRifle", 1);
            p.SetInt("levelAt", 6);
            p.SetInt("Certificate", 1);
        });
        var dialog = h.Find("Reset Dialog");
        h.Click(h.Find("Reset"));
        Assert.True(dialog.ActiveSelf);
        // Opening the question has not removed anything yet.
        Assert.Equal(1, h.Runtime.Prefs.GetInt("IsRifleSold", 0));
        h.Click(dialog.FindDescendant("Box/No")!);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(6, h.Runtime.Prefs.GetInt("levelAt", 0));

        // Esc closes the question too, without leaving the shop.
        h.Click(h.Find("Reset"));
        GameFixture.Escape(h);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(GameScenes.GunShop, h.Scene.Name);

        h.Click(h.Find("Reset"));
        // Taken before the wipe, to prove further down that the shop was rebuilt and not just
        // refreshed.
        var shop = Shop(h);
        // Clicked directly so that no frame runs before the checks below; they see the store as
        // the wipe left it.
        dialog.FindDescendant("Box/Yes")!.GetBehaviour<Button>()!.Click();
        var prefs = h.Runtime.Prefs;
        Assert.Equal(0, shop.moneyAmount);
        Assert.Equal("Price: 20$", Price(h, 1));
        // Getting the default back means the key is gone, not merely set to 0.
        Assert.Equal(-1, prefs.GetInt("IsRifleSold", -1));
        h.Step(); // the shop's next frame writes its counts back
        Assert.Equal(0, prefs.GetInt("MoneyAmount", -1));
        // The wipe sets the running money to 0 but leaves the running stones at 2, so this frame
        // puts the 2 back into the emptied store. Keys that are not among the shop's running
        // counts stay gone.
        Assert.Equal(2, prefs.GetInt("StonesAmount", -1));
        Assert.Equal(-1, prefs.GetInt("equipRifle", -1));
        Assert.Equal(-1, prefs.GetInt("levelAt", -1));
        Assert.Equal(-1, prefs.GetInt("Certificate", -1));

        // The shop comes back in with its first state: nothing owned, both special guns locked again.
        h.Step(3);
        // A different script object shows that the scene was loaded again. It read the stones from
        // the store, which is why they are still 2 below.
        Assert.NotSame(shop, Shop(h));
        Assert.True(Card(h, 1, "Buy").ActiveSelf);
        Assert.False(Card(h, 1, "Equip").ActiveSelf);
        Assert.True(Shop(h).CertiLocked!.Object.ActiveSelf);
        Assert.Equal(2, Shop(h).stonesAmount);
    }

    [Fact]
    public void A_locked_gun_says_for_two_seconds_what_it_needs_even_when_the_shop_was_entered_paused()
    {
        var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        using (h)
        {
            // Stands for entering from a paused level. The shop must set the scale back to 1,
            // which is checked before the messages are timed.
            h.Runtime.Clock.TimeScale = 0f;
            h.Load(GameScenes.GunShop);
            h.Step(2);
            Assert.Equal(1f, h.Runtime.Clock.TimeScale);
            var shop = Shop(h);
            var certificate = h.Find("CertiTXT");
            var crown = h.Find("CrownTXT");
            Press(h, shop.CertiLocked!);
            Assert.True(certificate.ActiveSelf);
            Assert.False(crown.ActiveSelf);
            // The second lock is pressed a second after the first, so the two messages have to end
            // at different moments, each by its own time.
            h.StepSeconds(1f);
            Press(h, shop.CrownLocked!);
            Assert.True(crown.ActiveSelf);
            // The certificate message has now been up for 1.95 s plus the frames of the presses,
            // just short of two seconds; the next 0.1 s takes it past them.
            h.StepSeconds(0.95f);
            Assert.True(certificate.ActiveSelf);
            h.StepSeconds(0.1f);
            Assert.False(certificate.ActiveSelf);
            Assert.True(crown.ActiveSelf);
            // Brings the crown message from about 1.05 s to 2.05 s.
            h.StepSeconds(1f);
            Assert.False(crown.ActiveSelf);
        }
    }

    [Fact]
    public void A_found_certificate_shows_the_sniper_rifle_unlocked_until_it_is_bought()
    {
        using var h = Open(p =>
        {
            p.SetInt("Certificate", 1);
            p.SetInt("MoneyAmount", 80);
        });
        var shop = Shop(h);
        Assert.False(shop.CertiLocked!.Object.ActiveSelf);
        Assert.True(shop.CertiUnLocked!.Object.ActiveSelf);
        Assert.False(shop.buysniperButton!.Interactable); // 80 < 90
        // Changes the running amount directly; the next frame must notice it and turn the button
        // on.
        shop.moneyAmount = 90;
        h.Step();
        Assert.True(shop.buysniperButton.Interactable);
        Press(h, shop.buysniperButton);
        Assert.False(shop.CertiUnLocked.Object.ActiveSelf);
        Assert.True(shop.eqSniper!.Object.ActiveSelf);
        // Buying the sniper rifle leaves the machine gun's lock in place.
        Assert.True(shop.CrownLocked!.Object.ActiveSelf);
    }

    [Fact]
    public void A_gun_the_player_cannot_pay_says_so_in_words_not_only_in_a_red_price()
    {
        using var h = Open(p => p.SetInt("MoneyAmount", 30));
        h.Step(2);
        // Looks at the whole chain of parents, so a label that is switched on under a hidden
        // parent does not count as shown.
        bool Short(int gun) => Card(h, gun, "Short").ActiveInHierarchy;
        Assert.False(Short(0)); // free
        Assert.False(Short(1)); // 20$
        Assert.True(Short(2)); // 45$
        Assert.Equal("Not enough money", Card(h, 2, "Short").GetBehaviour<Text>()!.Value);

        Press(h, Button(h, 1, "Buy"));
        h.Step();
        Assert.Equal("Sold!", Price(h, 1));
        // After the purchase 10$ are left, less than the rifle's 20$, yet an owned gun must not
        // complain about money.
        Assert.False(Short(1));
        Assert.True(Short(3));
    }

    /// <summary>Where a mesh's vertices (those at or above a height of its own) land on the 1280×720 window, as a box round them.</summary>
    private static UiRect OnScreen(Camera camera, MeshRenderer part, float above = float.MinValue)
    {
        var m = part.Transform.WorldMatrix;
        // The box starts inside out, so the first vertex accepted sets both corners.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var v in part.Mesh!.Positions)
        {
            // The height is compared in the mesh's own coordinates, before the world matrix is
            // applied.
            if (v.Y < above) continue;
            // A vertex that cannot be projected fails the test; leaving it out would make the box
            // too small.
            Assert.True(camera.WorldToScreen(System.Numerics.Vector3.Transform(v, m), new System.Numerics.Vector2(1280, 720), out var p));
            min = System.Numerics.Vector2.Min(min, p);
            max = System.Numerics.Vector2.Max(max, p);
        }
        return new UiRect(min, max);
    }

    /// <summary>
    /// Boxes that only touch along an edge share no width or no height and do not count as
    /// overlapping.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.Intersect(b).Width > 0 && a.Intersect(b).Height > 0;

    [Fact]
    public void The_gun_name_reads_on_its_own_clear_of_the_pedestal_the_turning_gun_and_the_cards()
    {
        using var h = Open();
        var camera = h.Get<Camera>("Shop Camera");
        var name = h.Get<Text>("Nameplate").ScreenRect;
        var title = h.Get<Text>("Title").ScreenRect;
        // The lit ring and the plate on top; the plinth's dark face below them is where a name reads well.
        var top = OnScreen(camera, h.Get<MeshRenderer>("Pedestal"), above: 0.5f);
        Assert.False(Overlap(name, top), $"the name {name} lies on the pedestal's ring {top}");
        var selector = h.Get<GunSelector>("Gun Selector");
        for (int gun = 0; gun < Cards.Length; gun++)
        {
            // One shop serves all the guns; the selector swaps the model while the name and title
            // boxes measured above are reused.
            selector.ShowGun(gun);
            var card = h.Find(Cards[gun] + " Card").GetBehaviour<UiElement>()!.ScreenRect;
            Assert.False(Overlap(name, card), $"the name lies on the {Cards[gun]} card");
            // A quarter turn at a time, so every side of the gun is seen.
            for (int turn = 0; turn < 12; turn++)
            {
                // Twelve steps of 0.25 s watch each gun for three seconds, and its box is measured
                // afresh at each step because turning changes its outline.
                h.StepSeconds(0.25f);
                // The active child is the gun on show; First throws if none is active.
                var model = h.Find("Gun Selector").Children.First(o => o.ActiveSelf).FindChild("Model")!.GetBehaviour<MeshRenderer>()!;
                var shown = OnScreen(camera, model);
                Assert.False(Overlap(name, shown), $"the {Cards[gun]} turns over its name");
                Assert.False(Overlap(title, shown), $"the {Cards[gun]} {shown} turns over the title {title}");
            }
        }
    }
}
