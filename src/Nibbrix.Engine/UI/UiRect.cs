using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>An axis-aligned rectangle by its lower-left and upper-right corners (y up).</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Max)
{
    /// <summary>A rectangle that contains nothing.</summary>
    public static UiRect Empty => new(Vector2.Zero, Vector2.Zero);

    /// <summary>A rectangle large enough to clip nothing.</summary>
    public static UiRect Everything => new(new Vector2(-1e9f), new Vector2(1e9f));

    /// <summary>Makes a rectangle from its lower-left corner and size.</summary>
    public static UiRect FromPositionSize(Vector2 position, Vector2 size) => new(position, position + size);

    /// <summary>Width.</summary>
    public float Width => Max.X - Min.X;

    /// <summary>Height.</summary>
    public float Height => Max.Y - Min.Y;

    /// <summary>Width and height.</summary>
    public Vector2 Size => Max - Min;

    /// <summary>The centre point.</summary>
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The overlap of two rectangles (empty when they do not overlap).</summary>
    public UiRect Intersect(UiRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return new UiRect(min, max);
    }
}
