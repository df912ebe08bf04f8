/*
 * Checks how the chosen gun and the gun list's position travel between the preference store, the
 * shop and a level. Open loads a scene on the test's own store directory, after an optional seed
 * has written the values under test. The selector shows a gun as an active child, the watcher
 * writes the active gun's number to LastGunBuilIndex, and the list keeps its place in GunsX. Tests
 * therefore compare what is on show with what is stored, and two scenes opened in turn share
 * values through the directory.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Storage;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Player;

/// <summary>The gun selector, the gun watcher and the gun list's saved position, in the real shop and a level.</summary>
public sealed class WeaponSelectionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-guns-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Harness Open(string scene, Action<PrefsStore>? seed = null) => GameFixture.OpenGameScene(_dir, scene, seed);

    /// <summary>
    /// A gun's number is its place among the selector's children, so the result lists the numbers
    /// of the guns on show. Returning all of them lets a test catch two guns shown at once; an
    /// empty array means none.
    /// </summary>
    private static int[] Shown(Harness h)
    {
        var selector = h.Find("Gun Selector");
        return selector.Children.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i).ToArray();
    }

    [Theory]
    [InlineData(null, new[] { 0 }, false, true)]
    [InlineData(6, new[] { 6 }, true, false)]
    [InlineData(3, new[] { 3 }, true, true)]
    [InlineData(9, new int[0], true, true)] // outside the seven: nothing shown, both buttons still follow the rule
    [InlineData(-1, new int[0], true, true)]
    public void The_selector_opens_on_the_stored_gun(int? stored, int[] shown, bool previous, bool next)
    {
        // A null leaves the key unwritten, which tests the first visit to the shop and not a
        // stored zero.
        using var h = Open(GameScenes.GunShop, p => { if (stored is { } n) p.SetInt("LastGunBuilIndex", n); });
        Assert.Equal(shown, Shown(h));
        Assert.Equal(previous, h.Get<Button>("Previous Gun").Interactable);
        Assert.Equal(next, h.Get<Button>("Next Gun").Interactable);
        // The watcher leaves an out-of-range number alone, since no gun is shown.
        Assert.Equal(stored ?? 0, h.Runtime.Prefs.GetInt("LastGunBuilIndex", 0));
    }

    [Fact]
    public void Stepping_forward_shows_the_next_gun_clicks_once_and_is_remembered_by_the_watcher()
    {
        using var h = Open(GameScenes.GunShop, p => p.SetInt("LastGunBuilIndex", 2));
        var click = h.Get<Engine.Audio.AudioSource>("ButtonHitSound");
        // The store starts at 2, so one step forward must give 3 on the turntable and, through the
        // watcher, 3 in the store.
        h.Click(h.Find("Next Gun"));
        Assert.Equal(new[] { 3 }, Shown(h));
        Assert.True(h.Get<Button>("Previous Gun").Interactable);
        Assert.True(h.Get<Button>("Next Gun").Interactable);
        Assert.True(click.IsPlaying);
        Assert.Equal(3, h.Runtime.Prefs.GetInt("LastGunBuilIndex", 0));
        Assert.Equal("Heavy Rifle", h.Get<Text>("Nameplate").Value);

        // Picking a card puts its gun on the turntable.
        h.Click(h.Find("Rifle Card"));
        Assert.Equal(new[] { 1 }, Shown(h));
        Assert.Equal(1, h.Runtime.Prefs.GetInt("LastGunBuilIndex", 0));
    }

    [Fact]
    public void The_watcher_stores_the_highest_active_gun_and_nothing_when_none_is_active()
    {
        using var h = GameFixture.NewHarness();
        SceneObject[] guns = [];
        h.Build(s =>
        {
            guns = Enumerable.Range(0, 7).Select(i => s.Create("gun " + i)).ToArray();
            foreach (var g in guns) g.SetActive(false);
            s.Create("Watcher").Add(new LastActivatedGunIndex
            {
                Pistol = guns[0], Rifle = guns[1], TommyGun = guns[2], HeavyRifle = guns[3], ShotGun = guns[4], Sniper = guns[5], MachineGun = guns[6],
            });
        });
        // A value that no gun has set: it must still be 4 after a frame with every gun inactive,
        // which shows the watcher wrote nothing.
        h.Runtime.Prefs.SetInt("LastGunBuilIndex", 4);
        h.Step();
        Assert.Equal(4, h.Runtime.Prefs.GetInt("LastGunBuilIndex", 0));
        // Guns 1 and 5 are active together, and the higher number has to win.
        guns[1].SetActive(true);
        guns[5].SetActive(true);
        h.Step();
        Assert.Equal(5, h.Runtime.Prefs.GetInt("LastGunBuilIndex", 0));
    }

    [Fact]
    public void A_level_remembers_the_equipped_gun_for_the_shop()
    {
        // The level's harness is disposed at the end of this statement, before the shop opens the
        // same directory, so the gun number must survive in the stored data and not just in
        // memory.
        using (var h = Open("Level 1", p => p.SetInt("equipRifle", 1)))
            Assert.Equal(1, h.Runtime.Prefs.GetInt("LastGunBuilIndex", 0));
        using var shop = Open(GameScenes.GunShop);
        Assert.Equal(new[] { 1 }, Shown(shop));
        // The rifle's card, and only its card, says it is the gun in hand.
        for (int gun = 0; gun < 7; gun++)
            Assert.Equal(gun == 1, Shop.ShopTests.Card(shop, gun, "In Hand").ActiveSelf);
    }

    [Theory]
    [InlineData(0, -300f, false)] // before the pistol is taken the list opens at its start whatever is stored
    [InlineData(1, -300f, true)]
    [InlineData(1, float.NaN, false)] // a damaged value falls back to the start
    public void The_gun_list_reopens_where_it_was_left_once_the_pistol_is_taken(int pistolSold, float storedX, bool atStored)
    {
        using var h = Open(GameScenes.GunShop, p =>
        {
            p.SetInt("IsPistolSold", pistolSold);
            p.SetFloat("GunsX", storedX);
        });
        // The expected start is read from a marker object in the scene, so the test holds if the
        // layout moves.
        var list = h.Find("GunScroll");
        float start = h.Find("Gun List Start").Transform.Position.X;
        Assert.Equal(atStored ? storedX : start, list.Transform.Position.X, 3);
        // The store follows the list even when its value was refused: with NaN stored, GunsX must
        // now hold the start position.
        Assert.Equal(list.Transform.Position.X, h.Runtime.Prefs.GetFloat("GunsX", 0f), 3);

        // Dragging the list moves it, and the new place is stored in the same frame.
        var from = h.ScreenCenterOf(h.Find("Gun List"));
        h.Drag(from, from - new Vector2(150, 0));
        // The pointer went 150 pixels left; asking for just over 100 units of travel leaves room
        // for a drag that does not map one to one.
        Assert.True(list.Transform.Position.X < (atStored ? storedX : start) - 100f);
        Assert.Equal(list.Transform.Position.X, h.Runtime.Prefs.GetFloat("GunsX", 0f), 3);
    }

    [Fact]
    public void Stepping_to_a_gun_brings_its_card_into_the_list_view_and_the_place_is_kept()
    {
        using var h = Open(GameScenes.GunShop);
        var view = h.Get<ScrollView>("Gun List");
        // Layout is refreshed first so the rectangles match the list's current scroll position.
        // Only the horizontal edges are compared, with half a unit of slack for rounding.
        bool InView(int gun)
        {
            h.Runtime.Ui.RefreshLayout();
            var card = h.Get<Button>(Shop.ShopTests.Cards[gun] + " Card").CanvasRect;
            var rect = view.CanvasRect;
            return card.Min.X >= rect.Min.X - 0.5f && card.Max.X <= rect.Max.X + 0.5f;
        }
        Assert.True(InView(0));
        // The last card must begin out of view, or the loop below would pass without the list ever
        // scrolling.
        Assert.False(InView(6));
        for (int gun = 1; gun <= 6; gun++)
        {
            h.Click(h.Find("Next Gun"));
            Assert.Equal(new[] { gun }, Shown(h));
            Assert.True(InView(gun), $"card {gun} out of view after stepping forward");
        }
        // One more frame lets the list's final place reach the store before the two are compared.
        h.Step();
        Assert.Equal(h.Find("GunScroll").Transform.Position.X, h.Runtime.Prefs.GetFloat("GunsX", 0f), 3);
        for (int gun = 5; gun >= 0; gun--)
        {
            h.Click(h.Find("Previous Gun"));
            Assert.True(InView(gun), $"card {gun} out of view after stepping back");
        }
    }
}
