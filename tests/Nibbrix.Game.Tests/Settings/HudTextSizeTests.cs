/*
 * Checks that the HUD's readouts scale with the HudTextSize option without running into each
 * other, the health readout or the aim. Each test opens a scene, applies a size through
 * PlayerOptions, steps the game so the layout follows, and compares canvas rectangles. A size is a
 * percentage, so 125 means a scale of 1.25, and y grows upwards: a lower text's Max.Y must not
 * pass the upper one's Min.Y.
 */
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Tests.Settings;

public sealed class HudTextSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-textsize-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Listed from top to bottom, since the overlap check below compares each readout with the one
    /// before it.
    /// </summary>
    private static readonly string[] Readouts = ["MoneyText", "StonesText", "BombAmountText"];

    [Theory]
    [InlineData(125)]
    [InlineData(200)]
    public void The_readouts_grow_apart_keep_their_edges_and_come_back_at_full_size(int size)
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1");
        h.Step(2);
        // Reads the rectangle at the time of the call, so the values stored before the size change
        // stay a record of full size.
        UiRect Rect(string name) => h.Find(name).GetBehaviour<UiElement>()!.CanvasRect;
        var before = Readouts.ToDictionary(n => n, Rect);
        var health = Rect("HealthText");
        var label = Rect("HealthLabel");

        h.Runtime.PlayerOptions.Apply(h.Runtime.PlayerOptions.Current with { HudTextSize = size });
        h.Step(2);

        float k = size / 100f;
        foreach (var name in Readouts)
        {
            Assert.Equal(before[name].Width * k, Rect(name).Width, 2);
            Assert.Equal(k, h.Find(name).GetBehaviour<Text>()!.Transform.LocalScale.Y, 3);
        }
        for (int i = 1; i < Readouts.Length; i++)
            Assert.True(Rect(Readouts[i]).Max.Y <= Rect(Readouts[i - 1]).Min.Y + 0.01f, $"{Readouts[i]} runs into {Readouts[i - 1]}");
        Assert.Equal(health.Min.X, Rect("HealthText").Min.X, 2); // grows away from the bar
        Assert.Equal(label.Max.X, Rect("HealthLabel").Max.X, 2);
        Assert.True(Rect("HealthLabel").Max.Y <= 720.01f);

        h.Runtime.PlayerOptions.Apply(h.Runtime.PlayerOptions.Current with { HudTextSize = 100 });
        h.Step(2);
        // No tolerance here: back at 100 the rectangles must equal the first ones, with no drift
        // from growing and shrinking.
        foreach (var name in Readouts) Assert.Equal(before[name], Rect(name));
    }

    [Theory]
    [InlineData("Level 1", 150)]
    [InlineData("Level 1", 200)]
    [InlineData("Mini Game", 125)]
    [InlineData("Mini Game", 200)]
    public void The_money_messages_and_the_mini_games_readouts_follow_the_text_size(string scene, int size)
    {
        using var h = GameFixture.OpenGameScene(_dir, scene, p =>
        {
            p.SetInt("MoneyAmount", 10);
            p.SetInt("ForMiniHint", 1);
        });
        UiRect Rect(string name) => h.Find(name).GetBehaviour<UiElement>()!.CanvasRect;
        float k = size / 100f;
        // At full size first: where the pop-up stands beside the money once it has risen.
        Nibbrix.Game.State.GameControlScript.moneyAmount += 1;
        h.StepSeconds(0.4f);
        var money = Rect("MoneyText");
        var gain = Rect("MoneyGainText");

        h.Runtime.PlayerOptions.Apply(h.Runtime.PlayerOptions.Current with { HudTextSize = size });
        h.Step(2);
        Assert.Equal(k, h.Find("MoneyText").Transform.LocalScale.Y, 3);
        Assert.Equal(k, h.Find("StonesText").Transform.LocalScale.Y, 3);
        Assert.Equal(money.Width * k, Rect("MoneyText").Width, 2);
        Assert.True(Rect("StonesText").Max.Y <= Rect("MoneyText").Min.Y + 0.01f, "the stones readout runs into the money");

        // One down and one up brings the amount back to where it stood when the full-size
        // rectangles were taken, and makes both the loss and the gain pop-up show at the new size.
        Nibbrix.Game.State.GameControlScript.moneyAmount -= 1;
        h.StepSeconds(0.4f);
        Assert.Equal(k, h.Find("MoneyLossText").Transform.LocalScale.Y, 3);
        Nibbrix.Game.State.GameControlScript.moneyAmount += 1;
        h.StepSeconds(0.4f);
        var grown = Rect("MoneyGainText");
        Assert.Equal(gain.Width * k, grown.Width, 1);
        // Grown from the same corner as the readouts: as far right of the money's left edge, in proportion.
        Assert.Equal((gain.Min.X - money.Min.X) * k, grown.Min.X - Rect("MoneyText").Min.X, 0);
    }

    [Fact]
    public void The_tutorial_texts_stay_under_the_health_readout_and_over_the_aim_at_the_largest_size()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1", hintsSeen: false);
        h.Runtime.PlayerOptions.Apply(h.Runtime.PlayerOptions.Current with { HudTextSize = 200 });
        h.Step(2);
        // Searches inactive objects as well, because a tutorial text need not be showing when its
        // rectangle is read.
        UiRect Rect(string name) => h.Scene.FindIncludingInactive(name)!.GetBehaviour<UiElement>()!.CanvasRect;
        var health = Rect("HealthLabel");
        var aim = Rect("Aim");
        foreach (var name in new[] { "ForShootTXT", "GreatTXT", "Collectstn" })
        {
            Assert.True(Rect(name).Max.Y <= health.Min.Y + 0.01f, $"{name} reaches the health readout");
            Assert.True(Rect(name).Min.Y >= aim.Max.Y, $"{name} reaches the aim");
        }
        // With the checks around it this fixes the order from the top: health, GreatTXT,
        // Collectstn, the stone arrow's text, the aim.
        Assert.True(Rect("Collectstn").Max.Y <= Rect("GreatTXT").Min.Y + 0.01f);
        var arrowText = h.Scene.FindIncludingInactive("ArrowStone")!.FindChild("Text")!.GetBehaviour<UiElement>()!.CanvasRect;
        Assert.True(arrowText.Min.Y >= aim.Max.Y && arrowText.Max.Y <= Rect("Collectstn").Min.Y + 0.01f);
    }
}
