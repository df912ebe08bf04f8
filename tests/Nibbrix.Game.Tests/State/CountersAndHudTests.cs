/*
 * Checks the counters that GameControlScript keeps, through what the HUD shows and what reaches
 * the preferences store. A private builder makes a small "Level 1" with labels, seven guns and the
 * grenade button, optionally seeds the store first, and runs one frame. Tests then either read the
 * result at once or change the static counters, step a frame and read labels, button and store
 * together. StoneCounter is checked apart from this, through the label it draws itself.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.State;

public sealed class CountersAndHudTests
{
    /// <summary>
    /// The seed has to run before the build, because the script reads its stored counters and equip
    /// flags when the scene starts. The caller owns the returned harness and disposes it.
    /// </summary>
    private static (Engine.Hosting.Harness h, GameControlScript g) Scene(Action<Engine.Storage.PrefsStore>? seed = null)
    {
        var h = GameFixture.NewHarness();
        seed?.Invoke(h.Runtime.Prefs);
        GameControlScript? g = null;
        h.Build(s =>
        {
            // The order of the names must match the indexes assigned to the script's gun fields
            // below; swapping two would make a flag show the wrong gun.
            var guns = new SceneObject[7];
            string[] names = ["pistol", "rifle", "HeavyRifle", "Tommy", "ShotGun", "Sniper", "MachineGun"];
            for (int i = 0; i < 7; i++) guns[i] = s.Create(names[i]);
            var bomb = s.Create("Bomb").Add<Button>();
            g = s.Create("GameManager").Add(new GameControlScript
            {
                moneyText = GameFixture.Label(s, "money"),
                StonesText = GameFixture.Label(s, "stones"),
                BombAmountText = GameFixture.Label(s, "bombs"),
                pistol = guns[0], rifle = guns[1], HeavyRifle = guns[2], Tommy = guns[3],
                ShotGun = guns[4], Sniper = guns[5], MachineGun = guns[6],
                Bomb = bomb,
            });
        }, "Level 1", 3);
        h.Step(1);
        return (h, g!);
    }

    [Fact]
    public void A_fresh_store_shows_zero_counters_no_gun_and_a_locked_grenade_button()
    {
        var (h, g) = Scene();
        using var _ = h;
        Assert.Equal(": 0$", g.moneyText!.Value);
        Assert.Equal(": 0", g.StonesText!.Value);
        Assert.Equal(" 0", g.BombAmountText!.Value);
        Assert.False(g.Bomb!.Interactable);
        foreach (var name in new[] { "pistol", "rifle", "HeavyRifle", "Tommy", "ShotGun", "Sniper", "MachineGun" })
            Assert.False(h.Find(name).ActiveSelf);
        // The fallback of -1 tells a stored zero from a missing key, so this proves the script
        // wrote the counter out.
        Assert.Equal(0, h.Runtime.Prefs.GetInt("MoneyAmount", -1));
    }

    [Theory]
    [InlineData(25, ": 25$")]
    [InlineData(0, ": 0$")]
    [InlineData(-3, ": -3$")]
    public void The_money_readout_and_the_store_follow_the_counter_within_a_frame(int money, string shown)
    {
        var (h, g) = Scene();
        using var _ = h;
        // The counters are static, so they are set on the class and not on the instance; the next
        // frame carries them to the labels and the store.
        GameControlScript.moneyAmount = money;
        GameControlScript.stonesAmount = 2;
        GameControlScript.BombAmount = 1;
        h.Step(1);
        Assert.Equal(shown, g.moneyText!.Value);
        Assert.Equal(": 2", g.StonesText!.Value);
        Assert.Equal(" 1", g.BombAmountText!.Value);
        Assert.True(g.Bomb!.Interactable);
        Assert.Equal(money, h.Runtime.Prefs.GetInt("MoneyAmount"));
        Assert.Equal(2, h.Runtime.Prefs.GetInt("StonesAmount"));

        GameControlScript.BombAmount = 0; // the last grenade thrown
        h.Step(1);
        Assert.Equal(" 0", g.BombAmountText.Value);
        Assert.False(g.Bomb.Interactable);
    }

    [Fact]
    public void Stored_counters_load_when_the_scene_starts_and_only_the_gun_flagged_exactly_one_shows()
    {
        var (h, _) = Scene(p =>
        {
            p.SetInt("MoneyAmount", 40);
            p.SetInt("BombAmount", 3);
            p.SetInt("equipTommy", 1);
            // A 2 is neither missing nor 1, so the rifle must stay hidden; the pistol, with no key
            // at all, covers the unset case.
            p.SetInt("equipRifle", 2);
        });
        using var __ = h;
        Assert.Equal(40, GameControlScript.moneyAmount);
        Assert.Equal(3, GameControlScript.BombAmount);
        Assert.True(h.Find("Tommy").ActiveSelf);
        Assert.False(h.Find("rifle").ActiveSelf);
        Assert.False(h.Find("pistol").ActiveSelf);
    }

    [Fact]
    public void The_stone_counter_label_reads_stones_and_its_number()
    {
        using var h = GameFixture.NewHarness();
        h.Build(s => s.Create("counter").Add<StoneCounter>());
        h.Step(1);
        var label = Assert.Single(h.Runtime.Ui.GuiLabels.ToArray());
        Assert.Equal("Stones : 0", label.Text);
        Assert.Equal((10f, 10f, 100f, 20f), (label.X, label.Y, label.Width, label.Height));
    }
}
