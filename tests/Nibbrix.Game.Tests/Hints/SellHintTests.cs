/*
 * Follows the shop's sell hint through a series of separate visits that share one folder. Entering
 * the marked place in Level 1 sets SellStones to 1, which makes the hint show in the shop, and
 * pressing Convert sets it to 2, which hides it. A harness is closed before the next one opens, so
 * the visits are linked by what the store keeps.
 */
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Hints;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Hints;

public sealed class SellHintTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-sellhint-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The hint is made of three objects. Showing needs all of them active and Hidden all inactive,
    /// so a half-shown hint fails either check.
    /// </summary>
    private static bool Showing(Harness h) =>
        h.Find("SellHint").ActiveSelf && h.Find("SellFrame").ActiveSelf && h.Find("SellArrow").ActiveSelf;

    private static bool Hidden(Harness h) =>
        !h.Find("SellHint").ActiveSelf && !h.Find("SellFrame").ActiveSelf && !h.Find("SellArrow").ActiveSelf;

    /// <summary>Level 1 with the player walked into the marked place on the lane.</summary>
    private void EnterMarkedPlace()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1");
        var place = h.Find("forSellValueLevel1").Transform.Position;
        GameFixture.MoveTo(h, h.Find("RigidBodyFPSController"), place);
        h.Step(2);
        // Checked here so that a missed trigger fails at its source and not later as a hint
        // missing from the shop.
        Assert.Equal(1, SellHints.SellStones);
    }

    [Fact]
    public void The_sell_hint_shows_after_the_marked_place_until_the_sell_button_is_pressed_and_again_after_the_next_visit()
    {
        using (var shop = GameFixture.OpenGameScene(_dir, GameScenes.GunShop))
            Assert.True(Hidden(shop)); // nothing before the marked place

        EnterMarkedPlace();
        using (var shop = GameFixture.OpenGameScene(_dir, GameScenes.GunShop, p => p.SetInt("StonesAmount", 2)))
        {
            Assert.True(Showing(shop));
            shop.Click(shop.Find("Convert"));
            shop.Step();
            Assert.True(Hidden(shop));
            // The value 2 is what keeps the hint away on the next visit.
            Assert.Equal(2, shop.Runtime.Prefs.GetInt("SellStones"));
        }
        using (var shop = GameFixture.OpenGameScene(_dir, GameScenes.GunShop))
            Assert.True(Hidden(shop)); // done for good ...

        // The second entry brings the value back from 2 to 1, so a finished hint can start over.
        EnterMarkedPlace();
        using (var shop = GameFixture.OpenGameScene(_dir, GameScenes.GunShop))
            Assert.True(Showing(shop)); // ... until the marked place is entered again
    }
}
