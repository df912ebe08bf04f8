using System.Globalization;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>
/// The level list: one tile per shipped level in pages of 24 (six by four, each row centred under the title),
/// locked, open or completed as <see cref="LevelSelection"/> sets them; the list opens on the newest level's page.
/// </summary>
public static class LevelListScene
{
    /// <summary>Width of one page of tiles, in canvas units.</summary>
    public const float PageWidth = 1000f;

    private const int Columns = 6;
    private static readonly Vector2 TileSize = new(148, 112);
    private static readonly Vector2 TileStep = new(166, 128);

    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        var (canvas, navigator) = MenuScreen.Build(scene, "Choose a Level", n =>
        {
            MainMenuScene.OpenOnModes = true;
            n.Open(GameScenes.MainMenu);
        });
        int levels = GameScenes.LevelCount(scene.Runtime.Scenes.List);
        int pages = Math.Max(1, (levels + LevelSelection.PageSize - 1) / LevelSelection.PageSize);

        var denied = scene.Create("DeniedSound").Add(new AudioSource { Clip = Sounds.Click, Pitch = 0.55f, Volume = 0.8f });
        var note = UiKit.Label(canvas, "LockedNote", "", new Vector2(640, 88), new Vector2(900, 40), 26f, UiKit.Palette.Accent, bold: true);
        note.Object.SetActive(false);

        var view = UiKit.Place(canvas, "Levels View", new Vector2(640, 290)).Add<ScrollView>(v =>
        {
            v.Size = new Vector2(PageWidth, 4 * TileStep.Y + 10);
            v.Horizontal = true;
            v.Vertical = false;
            v.WheelStep = PageWidth / 4;
        });
        var content = UiKit.Place(view.Object, "LevelScroll", new Vector2(-PageWidth / 2, 0));
        content.Add<Image>(i =>
        {
            i.Size = new Vector2(pages * PageWidth, view.Size.Y);
            i.Pivot = new Vector2(0f, 0.5f);
            i.Color = Rgba.Clear;
        });
        view.Content = content;

        var buttons = new Button[levels];
        for (int i = 0; i < levels; i++)
        {
            int sceneIndex = GameScenes.FirstLevelIndex + i;
            buttons[i] = Tile(content, navigator, i, levels, sceneIndex, note, denied);
        }

        var offsets = new float[pages];
        // The list's left edge sits half a view left of the middle; each page further moves it one page left.
        for (int p = 0; p < pages; p++) offsets[p] = -PageWidth / 2 - p * PageWidth;
        content.Add(new LevelSelection { LevelScroll = content, lvlButtons = buttons, PageOffsets = offsets });

        if (pages > 1) PageArrows(canvas, navigator, view);
        // The keyboard starts on the newest level that is open.
        navigator.GetBehaviour<FocusNavigator>()!.StartAt = () => Array.FindLast(buttons, b => b.Interactable);

        string hint = pages > 1 ? "A tick marks a won level, a lock a closed one; drag or scroll for more."
            : "A tick marks a won level, a lock a closed one. Win a level to open the next.";
        UiKit.Label(canvas, "Legend", hint, new Vector2(640, 572), new Vector2(900, 34), 22f, UiKit.Palette.InkDim).Anchor = new Vector2(0.5f, 1f);
    }

    /// <summary>Arrows either side of the list that turn one whole page, landing on a page's edge.</summary>
    private static void PageArrows(SceneObject canvas, ScreenNavigator navigator, ScrollView view)
    {
        void Turn(int by)
        {
            navigator.Click();
            // The content's left edge sits at −PageWidth / 2 − page × PageWidth (see the offsets above).
            float page = MathF.Round((-PageWidth / 2 - view.ContentPosition.X) / PageWidth) + by;
            view.ContentPosition = new Vector2(-PageWidth / 2 - page * PageWidth, view.ContentPosition.Y);
        }
        UiKit.IconButton(canvas, "Previous Page", UiIcon.ArrowLeft, new Vector2(70, 290), 64, () => Turn(-1));
        UiKit.IconButton(canvas, "Next Page", UiIcon.ArrowRight, new Vector2(1210, 290), 64, () => Turn(1));
    }

    private static Button Tile(SceneObject content, ScreenNavigator navigator, int i, int levels, int sceneIndex, Text note, AudioSource denied)
    {
        int page = i / LevelSelection.PageSize, onPage = i % LevelSelection.PageSize;
        int row = onPage / Columns, column = onPage % Columns;
        // A row that is not full is centred like the full ones, so a short list sits under the title.
        int inRow = Math.Min(Columns, Math.Min(levels - page * LevelSelection.PageSize, LevelSelection.PageSize) - row * Columns);
        float x = page * PageWidth + PageWidth / 2 + (column - (inRow - 1) / 2f) * TileStep.X;
        float y = (1.5f - row) * TileStep.Y;
        string number = (i + 1).ToString(CultureInfo.InvariantCulture);
        var button = UiKit.Button(content, $"Level {number}", number, new Vector2(x, y), TileSize, () => navigator.Open(sceneIndex), ButtonStyle.Primary, 44f);
        var tile = button.Object;
        var numberText = tile.FindChild("Text")!;
        numberText.Transform.LocalPosition = new Vector3(0, -8, 0);
        UiKit.Label(tile, "Caption", "LEVEL", new Vector2(0, 32), new Vector2(100, 22), 16f, new Rgba(42, 22, 6, 200), bold: true);
        var lockIcon = UiKit.Icon(tile, "Lock", UiIcon.Lock, new Vector2(50, 34), 28, UiKit.Palette.Ink).Object;
        var done = UiKit.Icon(tile, "Done", UiIcon.Check, new Vector2(52, 36), 26, new Rgba(10, 60, 20)).Object;
        var best = UiKit.Label(tile, "Best", "", new Vector2(0, -40), new Vector2(140, 22), 17f, new Rgba(42, 22, 6, 230), bold: true);
        tile.Add(new LevelTile { Tile = button, Lock = lockIcon, Done = done, Number = numberText, Note = note, Denied = denied, Level = i + 1, Best = best });
        return button;
    }
}
