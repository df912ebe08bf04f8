using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.MiniGame;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// The on-screen steering wheel: a rim, a hub, three spokes and a gold mark at the top that turn with it. The
/// mini game's wheel is turned by dragging; the settings show the same look, still, as a preview.
/// </summary>
public static class SteeringWheelPrefab
{
    private static readonly Rgba Rim = new(36, 40, 56, 230);
    private static readonly Rgba RimEdge = new(255, 255, 255, 120);
    private static readonly Rgba Spoke = new(210, 214, 228, 220);

    /// <summary>The wheel that steers: <paramref name="diameter"/> across, anchored at <paramref name="anchor"/>.</summary>
    public static SteeringWheel Build(SceneObject parent, string name, Vector2 position, float diameter, Vector2 anchor)
    {
        var (root, turning) = Look(parent, name, position, diameter, anchor, takesPointer: true);
        return root.Add(new SteeringWheel { Turning = turning });
    }

    /// <summary>The wheel's look alone, for a preview: it takes no pointer.</summary>
    public static SceneObject Preview(SceneObject parent, string name, Vector2 position, float diameter) =>
        Look(parent, name, position, diameter, new Vector2(0.5f, 0.5f), takesPointer: false).Root;

    private static (SceneObject Root, SceneObject[] Turning) Look(SceneObject parent, string name, Vector2 position, float d, Vector2 anchor, bool takesPointer)
    {
        var root = Place(parent, name, position);
        // The whole disc takes the pointer, so a grab anywhere on the wheel turns it.
        root.Add<Image>(i =>
        {
            i.Size = new Vector2(d);
            i.Shape = ImageShape.Circle;
            i.Color = new Rgba(255, 255, 255, takesPointer ? (byte)30 : (byte)0);
            i.Anchor = anchor;
            i.RaycastTarget = takesPointer;
        });
        Part(root, "Rim", Vector2.Zero, d * 0.94f, Rim, ImageShape.Ring, d * 0.13f);
        Part(root, "RimEdge", Vector2.Zero, d * 0.94f, RimEdge, ImageShape.Ring, MathF.Max(1.5f, d * 0.012f));
        var turning = new List<SceneObject>();
        // Spokes to the left, the right and down, as on a car's wheel.
        foreach (var degrees in new[] { 180f, 0f, 270f })
        {
            var along = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            for (int k = 0; k < 4; k++)
                turning.Add(Part(root, "Spoke", along * d * (0.17f + k * 0.065f), d * 0.11f, Spoke, ImageShape.Circle, 0f));
        }
        Part(root, "Hub", Vector2.Zero, d * 0.3f, Palette.Slate, ImageShape.Circle, 0f).GetBehaviour<Image>()!.OutlineWidth = MathF.Max(1f, d * 0.015f);
        turning.Add(Part(root, "Mark", new Vector2(0f, d * 0.41f), d * 0.12f, Palette.Gold, ImageShape.Circle, 0f));
        return (root, turning.ToArray());
    }

    private static SceneObject Part(SceneObject root, string name, Vector2 at, float size, Rgba color, ImageShape shape, float ring)
    {
        var o = Place(root, name, at);
        o.Add<Image>(i =>
        {
            i.Size = new Vector2(size);
            i.Shape = shape;
            i.Color = color;
            if (ring > 0f) i.RingThickness = ring;
            i.OutlineColor = RimEdge;
            i.RaycastTarget = false;
        });
        return o;
    }
}
