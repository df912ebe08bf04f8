/*
 * Clicks the grenade and stone buttons with and without the means to use them, and checks both the
 * stored money and the warning, which must appear only when the button cannot act and then go away
 * by itself.
 */
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Shop;

/// <summary>The gun shop's greyed supply buttons, pressed, say for two seconds why they cannot act.</summary>
public sealed class ShopWarningTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-shop-warning-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The working rows show the amounts: 3$ less one grenade leaves 2$, and one stone brings 5$.
    /// </summary>
    [Theory]
    [InlineData("BuyBomb", 0, 0, "NoMoneyTXT", true, 0)]
    [InlineData("BuyBomb", 3, 0, "NoMoneyTXT", false, 2)]
    [InlineData("Convert", 0, 0, "NoStonesTXT", true, 0)]
    [InlineData("Convert", 0, 1, "NoStonesTXT", false, 5)]
    public void A_greyed_supply_button_warns_for_two_seconds_and_a_working_one_just_works(string button, int money, int stones, string warning, bool warns, int moneyAfter)
    {
        using var h = GameFixture.OpenGameScene(_dir, GameScenes.GunShop, p =>
        {
            p.SetInt("MoneyAmount", money);
            p.SetInt("StonesAmount", stones);
        });
        // The message may still be hidden here, so the search has to include inactive objects.
        var message = h.Scene.FindIncludingInactive(warning)!;
        h.Click(h.Find(button));
        Assert.Equal(warns, message.ActiveSelf);
        h.Step();
        Assert.Equal(moneyAfter, h.Runtime.Prefs.GetInt("MoneyAmount"));
        // After 1.8 s the warning is still up; 0.3 s more passes the two seconds.
        h.StepSeconds(1.8f);
        Assert.Equal(warns, message.ActiveSelf);
        h.StepSeconds(0.3f);
        Assert.False(message.ActiveSelf);
    }
}
