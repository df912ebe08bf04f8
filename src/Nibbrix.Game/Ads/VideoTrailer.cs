/*
 * Build creates the whole scene once, as one parent object per shot with its pictures and texts
 * beneath it, and hands the parts that move to a TrailerReel on the same root. From then on the
 * reel does the switching and the motion, and nothing here runs again. Several start positions are
 * repeated in the reel's formulas, which overwrite them, so a change to one needs the same change
 * in the other. The reel's speeds are per second, so a longer ShotSeconds also makes things travel
 * further.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.UI;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Ads;

/// <summary>
/// The game's own trailer, shown by the desktop ad network as its rewarded video: five shots of three seconds (the
/// title, the Stone, the guards and the chase, the shop's loot, the mini game), drawn with the UI and moved by
/// <see cref="TrailerReel"/>.
/// </summary>
public static class VideoTrailer
{
    /// <summary>Seconds each shot stays on screen.</summary>
    public const float ShotSeconds = 3f;

    /// <summary>Builds the trailer under <paramref name="root"/> (the video player's picture area).</summary>
    public static void Build(SceneObject root)
    {
        // The reel is attached before its fields are filled in below; it copes with the gap
        // because its arrays start empty and it tests the single references for null.
        var reel = root.Add(new TrailerReel());
        var sky = Place(root, "Sky", new Vector2(640, 360)).Add<Image>(i =>
        {
            i.Size = new Vector2(1280, 720);
            i.Color = Palette.NightTop;
            // Only a starting value: the reel replaces the gradient colour each time it shows a
            // moment of the trailer.
            i.GradientColor = Palette.NightBottom;
            i.RaycastTarget = false;
        });
        reel.Sky = sky;

        // 1: the title.
        var title = Place(root, "Shot Title", new Vector2(640, 360));
        // This Stone pulses because the reel holds it; the glow and gem of the next shot are not
        // handed over and stand still.
        reel.Stone = Disc(title, "Stone", new Vector2(0, 40), 150, new Rgba(140, 250, 236));
        reel.Title = Title(title, "Name", "Nibbrix", new Vector2(0, -120), new Vector2(900, 160), 140f);

        // 2: the Stone and its guards.
        var stone = Place(root, "Shot Stone", new Vector2(640, 360));
        Disc(stone, "Glow", new Vector2(0, 40), 260, Palette.Gem.WithAlpha(60));
        Disc(stone, "Gem", new Vector2(0, 40), 120, new Rgba(140, 250, 236));
        reel.Guards = new SceneObject[4];
        // The same start as the reel's formula at s = 0, -560 + i * 60, so the four guards stand
        // from -560 to -380.
        for (int i = 0; i < reel.Guards.Length; i++) reel.Guards[i] = Skeleton(stone, "Guard", new Vector2(-560 + i * 60, -180));
        Caption(stone, "Steal the Stone.");

        // 3: the chase.
        var chase = Place(root, "Shot Chase", new Vector2(640, 360));
        Place(chase, "Road", new Vector2(0, -200)).Add<Image>(i => { i.Size = new Vector2(1400, 120); i.Color = new Rgba(40, 42, 52); i.RaycastTarget = false; });
        // The body, doors, lights and wheels are children of the car, so the reel drives them all
        // by moving this one object.
        var car = Place(chase, "Car", new Vector2(-700, -150));
        Place(car, "Body", Vector2.Zero).Add<Image>(i => { i.Size = new Vector2(240, 70); i.Color = new Rgba(20, 20, 24); i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 20; i.RaycastTarget = false; });
        Place(car, "Doors", new Vector2(0, 4)).Add<Image>(i => { i.Size = new Vector2(110, 64); i.Color = new Rgba(236, 236, 240); i.RaycastTarget = false; });
        // The two lights are separate objects because the reel makes them flash by activating one
        // and deactivating the other.
        reel.SirenRed = Disc(car, "Red", new Vector2(-24, 50), 26, new Rgba(255, 40, 40));
        reel.SirenBlue = Disc(car, "Blue", new Vector2(24, 50), 26, new Rgba(40, 110, 255));
        Disc(car, "Wheel", new Vector2(-70, -36), 44, new Rgba(10, 10, 10));
        Disc(car, "Wheel", new Vector2(70, -36), 44, new Rgba(10, 10, 10));
        reel.Car = car;
        reel.Runner = Skeleton(chase, "Runner", new Vector2(-300, -160));
        Caption(chase, "Outrun the guards.");

        // 4: the loot.
        var loot = Place(root, "Shot Loot", new Vector2(640, 360));
        reel.Coins = new SceneObject[14];
        for (int i = 0; i < reel.Coins.Length; i++)
        {
            // The reel keeps this x spacing, which spreads 14 coins from -600 to 596, but replaces
            // the height with its own fall from 420.
            var coin = Disc(loot, "Coin", new Vector2(-600 + i * 92, 400), 56, Palette.Gold);
            // Made a child of the coin so that the mark falls with it.
            Label(coin, "Mark", "$", Vector2.Zero, new Vector2(56, 56), 34f, new Rgba(120, 70, 0), bold: true);
            reel.Coins[i] = coin;
        }
        Caption(loot, "Spend the loot on seven guns.");

        // 5: the mini game.
        var mini = Place(root, "Shot Mini", new Vector2(640, 360));
        // Six columns by four rows; the column and row sums below rely on this count, and the reel
        // blinks the tiles by index.
        reel.Tiles = new Image[24];
        var colors = new[] { new Rgba(255, 60, 160), new Rgba(60, 220, 255), new Rgba(255, 220, 60), new Rgba(140, 90, 255) };
        for (int i = 0; i < reel.Tiles.Length; i++)
        {
            int x = i % 6, y = i / 6;
            // Stepping the colour by 1 per column and 3 per row, modulo 4, gives tiles side by
            // side or one above the other different colours. Tile 8 is column 2, row 1: (2 + 3) %
            // 4 = 1, the second colour, while tile 2 in the row before takes index 2.
            var c = colors[(x + y * 3) % colors.Length];
            reel.Tiles[i] = Place(mini, "Tile", new Vector2(-250 + x * 100, -40 + y * 70)).Add<Image>(t => { t.Size = new Vector2(92, 62); t.Color = c; t.RaycastTarget = false; });
        }
        Caption(mini, "Dance, drive, grab the cash.");
        Label(mini, "Play", "Play Nibbrix now", new Vector2(0, -300), new Vector2(700, 50), 32f, Palette.Accent, bold: true);

        // The order is a contract with the reel's switch: title is case 0, stone 1, chase 2, loot
        // 3, and mini the default. A sixth shot would also land in the default and move the tiles,
        // so it needs a case of its own.
        reel.Shots = [title, stone, chase, loot, mini];
    }

    /// <summary>
    /// The one size serves as width and height, so it is the diameter, not the radius. Returns the
    /// object rather than its image, so callers can scale it, switch it or hang children on it.
    /// </summary>
    private static SceneObject Disc(SceneObject parent, string name, Vector2 at, float size, Rgba color)
    {
        var o = Place(parent, name, at);
        o.Add<Image>(i => { i.Size = new Vector2(size); i.Shape = ImageShape.Circle; i.Color = color; i.RaycastTarget = false; });
        return o;
    }

    /// <summary>
    /// Builds the figure from parts placed around one parent, from the skull's top at 80 down to
    /// the legs' end at -66, so the reel moves guard or runner by setting a single position.
    /// </summary>
    private static SceneObject Skeleton(SceneObject parent, string name, Vector2 at)
    {
        var o = Place(parent, name, at);
        var bone = new Rgba(232, 226, 206);
        Disc(o, "Skull", new Vector2(0, 60), 40, bone);
        Place(o, "Ribs", new Vector2(0, 14)).Add<Image>(i => { i.Size = new Vector2(30, 56); i.Color = bone; i.RaycastTarget = false; });
        Place(o, "Legs", new Vector2(0, -40)).Add<Image>(i => { i.Size = new Vector2(26, 52); i.Color = bone.WithAlpha(200); i.RaycastTarget = false; });
        Disc(o, "Eye", new Vector2(-7, 62), 8, new Rgba(255, 60, 40));
        Disc(o, "Eye", new Vector2(7, 62), 8, new Rgba(255, 60, 40));
        return o;
    }

    /// <summary>
    /// Puts the line at the same place and size in each shot that calls it, so captions do not jump
    /// when the shots change.
    /// </summary>
    private static void Caption(SceneObject shot, string text)
    {
        var t = Title(shot, "Caption", text, new Vector2(0, 220), new Vector2(1100, 90), 64f);
        t.RaycastTarget = false;
    }
}
