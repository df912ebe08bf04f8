using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>The main menu: title, mode menu, settings panel and the mini-game entry.</summary>
public static class MainMenuScene
{
    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera");
        SceneObject? main = null, modes = null;
        var navigator = MenuScreen.Root(scene, _ => { });
        var canvas = UiKit.Canvas(scene, "Menu Canvas");
        BuildNight(canvas);

        var title = UiKit.Title(canvas, "Title", "Nibbrix", new Vector2(400, 560), new Vector2(700, 150), fontSize: 128f);
        title.Anchor = new Vector2(0.5f, 1f);
        var tagline = UiKit.Label(canvas, "Tagline", "Steal the Stone. Outrun the guards.", new Vector2(400, 468), new Vector2(700, 44),
            30f, UiKit.Palette.Ink, TextAlignment.Center, bold: true);
        tagline.Anchor = new Vector2(0.5f, 1f);
        var blurb = UiKit.Label(canvas, "Blurb",
            "Skeleton guards, police cars and helicopters stand between you and every gem. Grab it, spend the loot, go back for more.",
            new Vector2(400, 408), new Vector2(620, 56), 20f, UiKit.Palette.InkDim);
        blurb.Wrap = true;
        blurb.Anchor = new Vector2(0.5f, 1f);

        void ShowModes(bool on)
        {
            main!.SetActive(!on);
            modes!.SetActive(on);
        }

        var menu = UiKit.Panel(canvas, "Menu", new Vector2(400, 208), new Vector2(400, 320));
        main = menu.Object;
        UiKit.Button(menu.Object, "Play", "Play", new Vector2(0, 104), new Vector2(330, 76),
            () => { navigator.Click(); ShowModes(true); }, ButtonStyle.Primary, fontSize: 38f);
        UiKit.Button(menu.Object, "Gun Shop", "Gun Shop", new Vector2(0, 26), new Vector2(330, 58),
            () => navigator.Open(GameScenes.GunShop), ButtonStyle.Good, fontSize: 28f);
        Options.Settings? settings = null;
        UiKit.Button(menu.Object, "Settings Button", "Settings", new Vector2(0, -42), new Vector2(330, 58),
            () => settings!.SettingsButton(), ButtonStyle.Secondary, fontSize: 28f);
        UiKit.Button(menu.Object, "Quit", "Quit", new Vector2(0, -110), new Vector2(330, 58),
            scene.Runtime.Quit, ButtonStyle.Secondary, fontSize: 28f);

        modes = BuildModeMenu(canvas, navigator, () => { navigator.Click(); ShowModes(false); });
        // Coming back from the level list lands on the mode menu the player left it from.
        ShowModes(OpenOnModes || OpenOnChallenges);
        OpenOnModes = false;
        if (OpenOnChallenges) modes.GetBehaviour<ForMode>()!.ModPanel!.SetActive(false);
        OpenOnChallenges = false;

        var controls = UiKit.Label(canvas, "Controls", "W A S D move  ·  mouse looks  ·  click fires  ·  Esc pauses",
            new Vector2(24, 26), new Vector2(700, 30), 18f, UiKit.Palette.InkDim, TextAlignment.Left);
        controls.Pivot = new Vector2(0f, 0.5f);
        controls.Anchor = Vector2.Zero;
        var version = UiKit.Label(canvas, "Version", "desktop edition", new Vector2(1256, 26), new Vector2(300, 30), 18f,
            UiKit.Palette.InkDim, TextAlignment.Right);
        version.Pivot = new Vector2(1f, 0.5f);
        version.Anchor = new Vector2(1f, 0f);

        // Last, so the settings and their editor lie over everything else on the menu.
        settings = SettingsPanel.Build(canvas, navigator);
    }

    /// <summary>Set by the level list's way back, so the main menu opens on the mode menu once.</summary>
    internal static bool OpenOnModes;

    /// <summary>Set by the last level's way to the mini game, so the main menu opens on the challenges once.</summary>
    internal static bool OpenOnChallenges;

    /// <summary>
    /// The mode menu: the mode panel ("Levels", "Challenges", back) and, while it is hidden, the challenges with the
    /// mini game's entry and its lock. Esc closes the challenges first, then the mode menu.
    /// </summary>
    private static SceneObject BuildModeMenu(SceneObject canvas, ScreenNavigator navigator, Action close)
    {
        var root = UiKit.Place(canvas, "Mode Menu", new Vector2(400, 218));
        var forMode = root.Add<ForMode>();

        var challenges = UiKit.Panel(root, "Challenges", Vector2.Zero, new Vector2(400, 290)).Object;
        UiKit.Label(challenges, "Heading", "Challenges", new Vector2(0, 112), new Vector2(360, 44), 32f, UiKit.Palette.Gold, bold: true);
        UiKit.Label(challenges, "About", "Drive the arena, grab the cash, dodge the chasers. Entry 2$ (you need 3$).",
            new Vector2(0, 72), new Vector2(350, 50), 18f, UiKit.Palette.InkDim).Wrap = true;
        var money = new ModeMoneyControl();
        UiKit.Icon(challenges, "MoneyIcon", UiIcon.Star, new Vector2(-120, 30), 22, UiKit.Palette.Gold);
        money.moneyAmountText = UiKit.Label(challenges, "moneyAmountText", ": 0$", new Vector2(-50, 30), new Vector2(120, 32), 24f, UiKit.Palette.Gold, TextAlignment.Left, bold: true);
        UiKit.Icon(challenges, "StoneIcon", UiIcon.Star, new Vector2(50, 30), 22, UiKit.Palette.Gem);
        money.StonesAmountText = UiKit.Label(challenges, "StonesAmountText", ": 0", new Vector2(120, 30), new Vector2(120, 32), 24f, UiKit.Palette.Gem, TextAlignment.Left, bold: true);
        var entry = UiKit.Button(challenges, "Mini Game", "Play the Mini Game", new Vector2(0, -28), new Vector2(330, 60), money.MiniGameStart, ButtonStyle.Primary, 24f);
        entry.AddListener(() => navigator.Open(GameScenes.MiniGame));
        money.MiniStart = entry;
        challenges.Add(money);
        // The lock lies over the entry and takes its clicks until level 15 is unlocked; opaque, so the entry's
        // words do not read through it.
        var miniLock = UiKit.Place(challenges, "MiniLock", new Vector2(0, -28));
        miniLock.Add<Image>(i => { i.Size = new Vector2(336, 64); i.Color = new Rgba(20, 18, 16, 255); i.CornerRadius = 18f; i.Shape = ImageShape.RoundedRectangle; });
        UiKit.Icon(miniLock, "Lock", UiIcon.Lock, new Vector2(-112, 0), 24, UiKit.Palette.Gold);
        UiKit.Label(miniLock, "Text", "Unlocks at level 15", new Vector2(14, 0), new Vector2(240, 32), 22f, UiKit.Palette.Gold, bold: true);
        UiKit.Button(challenges, "Back", "Back", new Vector2(0, -104), new Vector2(330, 50), forMode.BackToMode, ButtonStyle.Secondary, 24f);

        var modPanel = UiKit.Panel(root, "Modes", Vector2.Zero, new Vector2(400, 290)).Object;
        UiKit.Label(modPanel, "Heading", "Choose a Mode", new Vector2(0, 112), new Vector2(360, 44), 32f, UiKit.Palette.Gold, bold: true);
        UiKit.Button(modPanel, "Levels", "Levels", new Vector2(0, 38), new Vector2(330, 72), () => navigator.Open(GameScenes.LevelList), ButtonStyle.Primary, 32f);
        UiKit.Button(modPanel, "Challenges", "Challenges", new Vector2(0, -40), new Vector2(330, 60), forMode.SelectChallanges, ButtonStyle.Good, 26f);
        UiKit.Button(modPanel, "Back", "Back", new Vector2(0, -108), new Vector2(330, 50), close, ButtonStyle.Secondary, 22f);
        root.Add(new ActiveWhileOff { Watched = modPanel, Target = challenges });

        forMode.ModPanel = modPanel;
        forMode.miniLock = miniLock;
        navigator.AddLayer(root, close);
        navigator.AddLayer(challenges, forMode.BackToMode);
        return root;
    }

    /// <summary>The backdrop: a night sky with stars, the Stone glowing over a city skyline.</summary>
    private static void BuildNight(SceneObject canvas)
    {
        UiKit.Backdrop(canvas, UiKit.Palette.NightTop, UiKit.Palette.NightBottom, "Sky");
        var scene = canvas.Scene;

        // A fixed pattern of stars (a small hash, so every run looks the same).
        uint seed = 2166136261;
        float Next() { seed = seed * 1664525 + 1013904223; return (seed >> 8) / 16777216f; }
        var stars = UiKit.Place(canvas, "Stars", Vector2.Zero);
        for (int i = 0; i < 90; i++)
        {
            float x = -300 + Next() * 1880, y = 300 + Next() * 430, r = 1.5f + Next() * 2.5f;
            byte a = (byte)(90 + Next() * 150);
            // None behind the title, tagline and blurb: a star on a glyph reads as a stray mark on the text.
            if (x > 40f && x < 760f && y > 370f && y < 650f) continue;
            UiKit.Place(stars, "Star", new Vector2(x, y)).Add<Image>(s =>
            {
                s.Size = new Vector2(r);
                s.Shape = ImageShape.Circle;
                s.Color = new Rgba(230, 236, 255, a);
                s.RaycastTarget = false;
            });
        }

        // The Stone hangs in the sky like a moon, with a halo.
        var stone = UiKit.Place(canvas, "Stone Glow", new Vector2(960, 430));
        stone.Add<Image>(i => { i.Size = new Vector2(10); i.Color = Rgba.Clear; i.RaycastTarget = false; });
        for (int i = 14; i >= 1; i--)
        {
            float size = 180 + i * 34;
            byte a = (byte)(6 + (14 - i) * 3);
            UiKit.Place(stone, "Halo", Vector2.Zero).Add<Image>(h =>
            {
                h.Size = new Vector2(size);
                h.Shape = ImageShape.Circle;
                h.Color = UiKit.Palette.Gem.WithAlpha(a);
                h.RaycastTarget = false;
            });
        }
        UiKit.Place(stone, "Core", Vector2.Zero).Add<Image>(c =>
        {
            c.Size = new Vector2(170);
            c.Shape = ImageShape.Circle;
            c.Color = new Rgba(140, 250, 236);
            c.RaycastTarget = false;
        });
        UiKit.Place(stone, "Facet", new Vector2(-26, 30)).Add<Image>(c =>
        {
            c.Size = new Vector2(60);
            c.Shape = ImageShape.Circle;
            c.Color = new Rgba(235, 255, 252, 200);
            c.RaycastTarget = false;
        });
        UiKit.Place(stone, "Rim", Vector2.Zero).Add<Image>(c =>
        {
            c.Size = new Vector2(196);
            c.Shape = ImageShape.Ring;
            c.RingThickness = 8;
            c.Color = new Rgba(200, 255, 248, 120);
            c.RaycastTarget = false;
        });

        // A warm glow on the horizon behind the city.
        UiKit.Place(canvas, "Horizon", new Vector2(640, 200)).Add<Image>(h =>
        {
            h.Size = new Vector2(3200, 240);
            h.Color = new Rgba(255, 120, 70, 0);
            h.GradientColor = new Rgba(255, 110, 70, 90);
            h.Anchor = new Vector2(0.5f, 0f);
            h.RaycastTarget = false;
        });

        // The skyline: two rows of buildings, the far one lighter, a few windows lit.
        BuildSkyline(canvas, "Far City", new Rgba(30, 20, 52), baseHeight: 120, spread: 180, windows: false, Next);
        BuildSkyline(canvas, "City", new Rgba(12, 10, 26), baseHeight: 70, spread: 150, windows: true, Next);
    }

    private static void BuildSkyline(SceneObject canvas, string name, Rgba color, float baseHeight, float spread, bool windows, Func<float> next)
    {
        var city = UiKit.Place(canvas, name, Vector2.Zero);
        city.Add<Image>(g =>
        {
            // The ground the buildings stand on, wide enough for any window shape.
            g.Size = new Vector2(3200, 40);
            g.Pivot = new Vector2(0.5f, 0f);
            g.Color = color;
            g.Anchor = new Vector2(0.5f, 0f);
            g.RaycastTarget = false;
        });
        city.Transform.LocalPosition = new Vector3(640, 0, 0);
        for (float x = -1000; x < 1000;)
        {
            float w = 50 + next() * 110;
            float h = baseHeight + next() * spread;
            var building = UiKit.Place(city, "Building", new Vector2(x + w / 2, 40));
            building.Add<Image>(b =>
            {
                b.Size = new Vector2(w, h);
                b.Pivot = new Vector2(0.5f, 0f);
                b.Color = color;
                b.RaycastTarget = false;
            });
            if (windows)
            {
                for (float wy = 18; wy < h - 16; wy += 26)
                    for (float wx = -w / 2 + 12; wx < w / 2 - 12; wx += 20)
                    {
                        if (next() > 0.16f) continue;
                        UiKit.Place(building, "Window", new Vector2(wx + 4, wy)).Add<Image>(l =>
                        {
                            l.Size = new Vector2(8, 11);
                            l.Pivot = new Vector2(0.5f, 0f);
                            l.Color = new Rgba(255, 206, 120, 200);
                            l.RaycastTarget = false;
                        });
                    }
            }
            x += w + 4 + next() * 10;
        }
    }
}
