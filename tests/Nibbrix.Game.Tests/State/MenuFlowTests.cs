/*
 * Walks the menus as a player would, by clicks and Esc, and checks which screen, lock or colour
 * results. Progress rests on the stored number "levelAt", which is a scene index: level n is index
 * n + 2, so 3 means level 1 is the newest. Most tests open a scene of the real list with that
 * number seeded. Two build their own scenes instead, because they need more levels or odd page
 * settings. Clicks that change scene are followed by a frame or more before the new scene is used.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Storage;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.State;

/// <summary>The main menu, the mode menu and the level list, through the real scene list and a store in a temporary folder.</summary>
public sealed class MenuFlowTests : IDisposable
{
    /// <summary>
    /// Each test gets a folder of its own, so progress stored by one cannot unlock levels in
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Harness Open(string scene, Action<PrefsStore>? seed = null) => GameFixture.OpenGameScene(_dir, scene, seed);

    /// <summary>
    /// Tiles carry the same names as the level scenes, so a tile is found by its level number,
    /// counted from 1.
    /// </summary>
    private static SceneObject Tile(Harness h, int level) => h.Find("Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Index 17 is level 15, so 16 (level 14) is the last locked value and 17 the first open one.
    /// Null leaves the key unset, as for a new player.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(5, true)]
    [InlineData(16, true)]
    [InlineData(17, false)]
    [InlineData(40, false)]
    public void Play_leads_to_the_mode_menu_whose_challenges_stay_locked_until_level_fifteen(int? levelAt, bool locked)
    {
        using var h = Open(GameScenes.MainMenu, p => { if (levelAt is { } l) p.SetInt("levelAt", l); });
        var modes = h.Find("Modes");
        var challenges = h.Find("Challenges");
        Assert.False(h.Find("Mode Menu").ActiveSelf);
        h.Click(h.Find("Menu").FindChild("Play")!);
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name); // no level opens from here
        Assert.True(modes.ActiveInHierarchy);
        Assert.False(challenges.ActiveInHierarchy);
        Assert.False(h.Find("Menu").ActiveSelf);

        h.Click(modes.FindChild("Challenges")!);
        Assert.False(modes.ActiveSelf);
        Assert.True(challenges.ActiveInHierarchy);
        Assert.Equal(locked, h.Find("MiniLock").ActiveSelf);
        // The lock and the button are separate checks: at 17 the lock is gone, yet the button
        // stays disabled because the store holds no money.
        var entry = challenges.FindChild("Mini Game")!;
        h.Step();
        // With no money the entry stays shut whether locked or not (it needs 3 for its fee of 2).
        Assert.False(entry.GetBehaviour<Button>()!.Interactable);
        Assert.Equal("Play the Mini Game", entry.FindChild("Text")!.GetBehaviour<Text>()!.Value);

        // Esc goes back one screen at a time: challenges, mode menu, then the main menu stays.
        GameFixture.Escape(h);
        Assert.True(modes.ActiveInHierarchy);
        Assert.False(challenges.ActiveInHierarchy);
        GameFixture.Escape(h);
        Assert.True(h.Find("Menu").ActiveSelf);
        Assert.False(h.Find("Mode Menu").ActiveSelf);
        // A third Esc on the root menu must change nothing, neither scene nor panel.
        GameFixture.Escape(h);
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name);
        Assert.True(h.Find("Menu").ActiveSelf);
    }

    [Fact]
    public void Levels_opens_the_list_and_its_way_back_returns_to_the_mode_menu()
    {
        using var h = Open(GameScenes.MainMenu);
        h.Click(h.Find("Menu").FindChild("Play")!);
        h.Click(h.Find("Modes").FindChild("Levels")!);
        Assert.Equal(GameScenes.LevelList, h.Scene.Name);
        h.Step();
        GameFixture.Escape(h);
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name);
        // The menu scene was built anew on return, so opening on the mode menu and not the root
        // depends on something remembered across the scene change.
        h.Step();
        Assert.True(h.Find("Modes").ActiveInHierarchy);
        Assert.False(h.Find("Menu").ActiveSelf);

        // The shop's way back goes to the main menu itself.
        h.Click(h.Find("Modes").FindChild("Back")!);
        h.Click(h.Find("Menu").FindChild("Gun Shop")!);
        Assert.Equal(GameScenes.GunShop, h.Scene.Name);
        h.Step();
        h.Click(h.Find("Back"));
        h.Step();
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name);
        Assert.True(h.Find("Menu").ActiveSelf);
    }

    /// <summary>
    /// The cases are no stored progress, its equal 3, one and two levels won, and a number far past
    /// the end of the list, which must count every level as completed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(200)]
    public void The_level_list_locks_levels_beyond_the_newest_and_greens_the_completed_ones(int? levelAt)
    {
        using var h = Open(GameScenes.LevelList, p => { if (levelAt is { } l) p.SetInt("levelAt", l); });
        // A missing key must act like 3: level 1 open and nothing completed.
        int at = levelAt ?? 3;
        int levels = GameScenes.LevelCount(h.Runtime.Scenes.List);
        Assert.True(levels >= 2);
        var sceneColour = h.Get<Button>("Level 1").Color;
        for (int level = 1; level <= levels; level++)
        {
            // With levelAt 5, levels 1 and 2 (indexes 3 and 4) are open and green, level 3 (index
            // 5) is open but not green, and later ones are locked.
            int index = level + 2;
            var tile = Tile(h, level).GetBehaviour<Button>()!;
            Assert.Equal(index <= at, tile.Interactable);
            Assert.Equal(index > at, Tile(h, level).FindChild("Lock")!.ActiveSelf);
            Assert.Equal(index < at, tile.Color == LevelSelection.Completed);
            Assert.Equal(index < at, Tile(h, level).FindChild("Done")!.ActiveSelf);
            if (index == at) Assert.NotEqual(LevelSelection.Completed, tile.Color);
        }
        if (at == 3) Assert.NotEqual(LevelSelection.Completed, sceneColour);
    }

    [Fact]
    public void The_tiles_sit_centred_under_the_title_and_the_newest_level_is_in_view()
    {
        using var h = Open(GameScenes.LevelList, p => p.SetInt("levelAt", 4));
        int levels = GameScenes.LevelCount(h.Runtime.Scenes.List);
        float title = h.ScreenCenterOf(h.Find("Title")).X;
        // A row holds at most six tiles, so only the first six count; with fewer levels the
        // shorter row must still be centred.
        var firstRow = Enumerable.Range(1, Math.Min(levels, 6)).Select(l => h.ScreenCenterOf(Tile(h, l))).ToList();
        Assert.Equal(title, firstRow.Average(p => p.X), 1);
        // Screen Y grows upwards here, so a tile below the title has the smaller Y.
        Assert.All(firstRow, p => Assert.True(p.Y < h.ScreenCenterOf(h.Find("Title")).Y));
        var view = h.Get<ScrollView>("Levels View").ScreenRect;
        Assert.True(view.Contains(h.ScreenCenterOf(Tile(h, 2))));
    }

    [Fact]
    public void A_locked_tile_says_what_opens_it_and_an_open_one_starts_its_level()
    {
        // With nothing stored only level 1 is open, which makes level 2 the nearest locked tile.
        using var h = Open(GameScenes.LevelList);
        var note = h.Find("LockedNote");
        Assert.False(note.ActiveSelf);
        // The tile's button is not interactable, yet the click must still be noticed, since it
        // brings up the note and the sound.
        h.Click(Tile(h, 2));
        Assert.Equal(GameScenes.LevelList, h.Scene.Name);
        Assert.True(note.ActiveSelf);
        Assert.Equal("Win level 1 to unlock level 2.", note.GetBehaviour<Text>()!.Value);
        Assert.True(h.Get<Engine.Audio.AudioSource>("DeniedSound").IsPlaying);
        // The extra tenth of a second takes the clock safely past the end of the note's time.
        h.StepSeconds(LevelTile.NoteSeconds + 0.1f);
        Assert.False(note.ActiveSelf);

        h.Click(Tile(h, 1));
        h.Step();
        Assert.Equal("Level 1", h.Scene.Name);
    }

    /// <summary>
    /// Pages hold 24 levels, so the cases sit on both sides of each edge: level 24 is index 26 and
    /// level 25 is index 27. With two offsets the last page ends at level 48, index 50, whatever
    /// the number of buttons.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 0)]   // level 3 newest: first page
    [InlineData(26, 30, 0)]  // level 24: still the first page
    [InlineData(27, 30, 1)]  // level 25: the second page
    [InlineData(50, 30, 1)]  // level 48: the last level of the second page
    [InlineData(51, 30, null)] // beyond the last page: the list stays
    [InlineData(2, 30, null)]  // below level 1: the list stays
    [InlineData(5, 0, null)]   // no buttons: the list stays
    public void The_list_moves_to_the_page_of_the_newest_level(int levelAt, int buttons, int? page)
    {
        using var h = GameFixture.NewHarness();
        // Stored before the scene is built, because LevelSelection picks its page when it starts.
        h.Runtime.Prefs.SetInt("levelAt", levelAt);
        Button[] made = [];
        SceneObject list = null!;
        h.Build(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<Canvas>();
            list = s.Create("List", canvas);
            // An unusual starting point makes "the list stays" visible: 123 is neither page's X,
            // and 77 shows that Y is left alone.
            list.Transform.Position = new Vector3(123f, 77f, 0f);
            made = Enumerable.Range(0, buttons).Select(i => s.Create("b" + i, list).Add<Button>()).ToArray();
            list.Add(new LevelSelection { LevelScroll = list, lvlButtons = made, PageOffsets = [-500f, -1500f] });
        });
        // A new button's colour is what tiles that are not completed must still have.
        var colour = new Button().Color;
        h.Step();
        // The page offset is added to half the width of 1280: 640 - 500 = 140 for the first page
        // and 640 - 1500 = -860 for the second. With no page X stays at 123.
        float expected = page is { } p ? 1280 / 2 + (p == 0 ? -500f : -1500f) : 123f;
        Assert.Equal(new Vector3(expected, 77f, 0f), list.Transform.Position);
        for (int j = 0; j < made.Length; j++)
        {
            // Button j stands for scene index j + 3. The locks and colours apply even when no page
            // fits: at 51 all thirty buttons are completed, and at 2 none is open.
            Assert.Equal(j + 3 <= levelAt, made[j].Interactable);
            Assert.Equal(j + 3 < levelAt ? LevelSelection.Completed : colour, made[j].Color);
        }
    }

    [Theory]
    [InlineData(4, false)] // level 1 replayed after winning it: no Stone
    [InlineData(3, true)]  // level 1 as the newest level keeps it
    public void A_completed_level_starts_without_its_stone(int levelAt, bool hasStone)
    {
        // Index 3 is level 1 itself, so a stored 4 means it has been won and a stored 3 that it is
        // still to be won.
        using var h = Open("Level 1", p => p.SetInt("levelAt", levelAt));
        Assert.Equal(hasStone, h.Scene.Find("Stone") is not null);
    }

    [Fact]
    public void A_newcomer_takes_the_pistol_wins_level_one_and_spends_the_stone_on_grenades()
    {
        // Nothing is seeded, so each later step relies on what the earlier ones stored; the order
        // of the whole walk matters.
        using var h = Open(GameScenes.MainMenu);
        h.Click(h.Find("Menu").FindChild("Gun Shop")!);
        h.Step();
        Assert.Equal(GameScenes.GunShop, h.Scene.Name);
        h.Click(h.Find("Pistol Card").FindChild("Buy")!);
        h.Click(h.Find("Pistol Card").FindChild("Equip")!);
        h.Step();
        // Equipping also leaves the shop: the level list is open without any click on a way back.
        Assert.Equal(GameScenes.LevelList, h.Scene.Name);
        Assert.Equal(1, h.Runtime.Prefs.GetInt("equippistol", 0));

        h.Click(Tile(h, 1));
        h.Step(2);
        Assert.Equal("Level 1", h.Scene.Name);
        Assert.True(h.Find("pistol").ActiveSelf);
        // Putting the player's body on the Stone spares the walk; the level's own check then has
        // up to 30 frames to show the win panel.
        h.Find("RigidBodyFPSController").Transform.Position = h.Find("Stone").Transform.Position;
        Assert.True(h.StepUntil(() => h.Find("LevelComplete").ActiveSelf, 30));
        h.Click(h.Find("LevelComplete").FindDescendant("Box/Levels")!);
        Assert.True(h.StepUntil(() => h.Scene.Name == GameScenes.LevelList, 60));
        h.Step();
        Assert.Equal(LevelSelection.Completed, h.Get<Button>("Level 1").Color);
        Assert.True(h.Get<Button>("Level 2").Interactable);
        Assert.NotEqual(LevelSelection.Completed, h.Get<Button>("Level 2").Color);

        // Back from the list lands on the mode menu, so a second Back is needed to reach the root
        // menu with its shop button.
        h.Click(h.Find("Back"));
        h.Step();
        h.Click(h.Find("Modes").FindChild("Back")!);
        h.Click(h.Find("Menu").FindChild("Gun Shop")!);
        h.Step();
        var shop = h.Get<Nibbrix.Game.Shop.ShopControlScript>("Shop");
        Assert.Equal(1, shop.stonesAmount);
        h.Click(shop.Convert!.Object);
        // One converted stone pays for exactly five grenades: after five clicks stones and money
        // are both 0 and the buy button is shut.
        for (int i = 0; i < 5; i++) h.Click(shop.BuyBomb!.Object);
        Assert.Equal((0, 5, 0), (shop.stonesAmount, shop.BombAmount, shop.moneyAmount));
        Assert.False(shop.BuyBomb!.Interactable);
        h.Step();
        Assert.Equal(5, h.Runtime.Prefs.GetInt("BombAmount", 0));
    }

    [Fact]
    public void A_long_list_opens_on_the_newest_levels_page_and_the_arrows_turn_whole_pages()
    {
        var list = new SceneList();
        list.Add(GameScenes.MainMenu, _ => { });
        list.Add(GameScenes.GunShop, _ => { });
        list.Add(GameScenes.LevelList, LevelListScene.Build);
        // The levels are empty scenes because only the list scene is loaded; what counts is their
        // number and names. Thirty levels give a full page of 24 and a second page of six.
        for (int n = 1; n <= 30; n++) list.Add(GameScenes.LevelName(n), _ => { });
        using var h = GameFixture.NewHarness(list, _dir);
        h.Runtime.Prefs.SetInt("levelAt", 29); // level 27 newest: the second page
        h.Load(GameScenes.LevelList);
        h.Step(2);
        var view = h.Get<ScrollView>("Levels View").ScreenRect;
        // A tile counts as in view when its centre lies inside the scroll view's rectangle, so
        // levels 24 and 25 tell which side of the page edge is showing.
        bool InView(int level) => view.Contains(h.ScreenCenterOf(Tile(h, level)));
        Assert.True(InView(27));
        Assert.False(InView(24));
        Assert.True(h.Get<Button>("Level 26").Color == LevelSelection.Completed);
        Assert.False(h.Get<Button>("Level 28").Interactable);

        h.Click(h.Find("Previous Page"));
        Assert.True(InView(1));
        Assert.True(InView(24));
        Assert.False(InView(25));
        h.Click(h.Find("Previous Page")); // the first page stays
        Assert.True(InView(1));
        h.Click(h.Find("Next Page"));
        // There are only two pages, so the second click has nowhere to go and must not scroll past
        // level 30.
        h.Click(h.Find("Next Page")); // the last page stays
        Assert.True(InView(30));
        Assert.False(InView(24));
    }
}
