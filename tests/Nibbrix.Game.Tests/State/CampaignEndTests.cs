using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.State;

/// <summary>
/// The last shipped level's win: the level-complete panel says the campaign is done and its buttons lead to the mini
/// game's entry, the gun shop and the level list through the loading screen; the panels of other levels go on.
/// </summary>
public sealed class CampaignEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-campaign-end-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Opens the level <paramref name="fromLast"/> before the last one (0: the last) and walks the player's body into its Stone.</summary>
    private Harness Win(int fromLast)
    {
        var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        int level = GameScenes.LevelCount(h.Runtime.Scenes.List) - fromLast;
        h.Load(GameScenes.LevelName(level));
        h.Step(2);
        h.Find("RigidBodyFPSController").Transform.Position = h.Find("Stone").Transform.Position;
        Assert.True(h.StepUntil(() => h.Find("LevelComplete").ActiveSelf, 30));
        return h;
    }

    private static string Shown(Harness h, string path) => h.Find("LevelComplete").FindDescendant(path)!.GetBehaviour<Text>()!.Value;

    [Theory]
    [InlineData("Mini Game", GameScenes.MainMenu)]
    [InlineData("Gun Shop", GameScenes.GunShop)]
    [InlineData("Levels", GameScenes.LevelList)]
    public void The_last_level_won_says_the_campaign_is_done_and_its_buttons_open_their_scenes(string button, string scene)
    {
        using var h = Win(fromLast: 0);
        Assert.Equal(HudPrefab.CampaignTitle, Shown(h, "Box/Title"));
        Assert.Equal(HudPrefab.CampaignLine, Shown(h, "Box/Line"));
        Assert.Null(h.Find("LevelComplete").FindDescendant("Box/Next Level"));

        h.Click(h.Find("LevelComplete").FindDescendant("Box/" + button)!);
        Assert.True(h.Find("LoadingScreen").ActiveSelf);
        Assert.True(h.StepUntil(() => h.Scene.Name == scene, 120));
        h.Step(2);
        if (scene != GameScenes.MainMenu) return;
        // The mini game's entry, with its money and fee, is what the menu opens on.
        Assert.True(h.Find("Challenges").ActiveInHierarchy);
        Assert.False(h.Find("Modes").ActiveInHierarchy);
        Assert.False(h.Find("Menu").ActiveSelf);
    }

    [Fact]
    public void A_level_before_the_last_keeps_its_next_level()
    {
        using var h = Win(fromLast: 1);
        Assert.Equal("Level Complete", Shown(h, "Box/Title"));
        Assert.Null(h.Find("LevelComplete").FindDescendant("Box/Mini Game"));
        int index = h.Scene.Index;
        h.Click(h.Find("LevelComplete").FindDescendant("Box/Next Level")!);
        Assert.True(h.StepUntil(() => h.Scene.Index == index + 1, 120));
        Assert.Equal(GameScenes.LevelName(GameScenes.LevelCount(h.Runtime.Scenes.List)), h.Scene.Name);
    }
}
