/*
 * Opens the main menu with a prepared store, goes through Play to the challenges and checks the
 * mini game's entry there. Menu does this for the tests of the entry, which then look at the
 * button, the labels and the lock, or click and see which scene follows. Money is checked both in
 * the store and in the static amount the game scene uses. The last theory opens several scenes
 * directly to compare their money icon.
 */
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Tests.MiniGame;

/// <summary>The mini game's entry on the mode menu: money and stones shown, the fee of 2 taken, the entry and its lock.</summary>
public sealed class MiniGameEntryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-entry-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The values are stored before the scene opens, so the menu reads them as it starts. With
    /// levelAt at its default of 17 the entry is unlocked; 16 leaves it locked. The caller disposes
    /// the harness.
    /// </summary>
    private Harness Menu(int money, int stones = 4, int levelAt = 17)
    {
        var h = GameFixture.OpenGameScene(_dir, GameScenes.MainMenu, p =>
        {
            p.SetInt("MoneyAmount", money);
            p.SetInt("StonesAmount", stones);
            p.SetInt("levelAt", levelAt);
        });
        h.Click(h.Find("Play"));
        h.Click(h.Find("Modes").FindChild("Challenges")!);
        h.Step();
        return h;
    }

    /// <summary>
    /// Three are needed although the fee is two, so whoever enters has at least one left to play
    /// with. A debt is shown as it is, not as zero.
    /// </summary>
    [Theory]
    [InlineData(3, true, ": 3$")]
    [InlineData(2, false, ": 2$")]
    [InlineData(-4, false, ": -4$")]
    public void The_entry_opens_with_three_money_and_shows_money_and_stones(int money, bool open, string label)
    {
        using var h = Menu(money);
        Assert.Equal(open, h.Get<Button>("Mini Game").Interactable);
        Assert.Equal(label, h.Get<Text>("moneyAmountText").Value);
        Assert.Equal(": 4", h.Get<Text>("StonesAmountText").Value);
        // The lock is out of the way here, so money alone decides whether the button works.
        Assert.False(h.Find("MiniLock").ActiveInHierarchy);
    }

    [Fact]
    public void Entering_takes_the_fee_of_two_into_the_store_and_opens_the_mini_game_with_what_is_left()
    {
        using var h = Menu(3);
        h.Click(h.Find("Mini Game"));
        h.Step(2);
        Assert.Equal(GameScenes.MiniGame, h.Scene.Name);
        // 3 less the fee of 2. The stones must come through untouched.
        Assert.Equal(1, h.Runtime.Prefs.GetInt("MoneyAmount", 0));
        Assert.Equal(4, h.Runtime.Prefs.GetInt("StonesAmount", 0));
        Assert.Equal(1, GameControlScript.moneyAmount);
    }

    [Fact]
    public void Before_level_15_is_unlocked_the_lock_lies_over_the_entry_and_takes_its_clicks()
    {
        // Ten money would pay for the entry, so only the lock can be what stops the click.
        using var h = Menu(10, levelAt: 16);
        Assert.True(h.Find("MiniLock").ActiveInHierarchy);
        h.Click(h.Find("Mini Game"));
        h.Step(2);
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name);
        Assert.Equal(10, h.Runtime.Prefs.GetInt("MoneyAmount", 0));
    }

    [Fact]
    public void The_lock_hides_the_whole_entry_so_its_words_do_not_read_through()
    {
        using var h = Menu(10, levelAt: 16);
        var lockPlate = h.Get<Image>("MiniLock");
        var entry = h.Get<Button>("Mini Game").CanvasRect;
        // The overlap equals the entry's own rectangle only if the plate covers it completely.
        Assert.Equal(entry, lockPlate.CanvasRect.Intersect(entry));
        Assert.Equal(255, lockPlate.Color.A);
    }

    /// <summary>Money wears the same gold star wherever it is shown (a plus is the grenades' sign).</summary>
    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.GunShop)]
    [InlineData(GameScenes.MiniGame)]
    [InlineData("Level 1")]
    public void Money_shows_the_same_icon_on_every_screen(string scene)
    {
        // The hint counts as seen, so the mini game does not open behind it.
        using var h = GameFixture.OpenGameScene(_dir, scene, p => p.SetInt("ForMiniHint", 1));
        var icon = h.Get<Image>("MoneyIcon");
        Assert.Equal(UiIcon.Star, icon.Icon);
        Assert.Equal(UiKit.Palette.Gold, icon.Color);
    }
}
