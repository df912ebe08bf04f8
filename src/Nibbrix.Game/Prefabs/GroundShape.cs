using System.Numerics;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// The height of a level's ground: flat where the level is played, rolling up into hills beyond its edges.
/// One function serves the terrain mesh, its collider and the placement of objects, so they always agree.
/// </summary>
public sealed class GroundShape
{
    private readonly float _halfX;
    private readonly float _halfZ;
    private readonly float _hills;
    private readonly float _phaseA;
    private readonly float _phaseB;

    /// <summary>Makes the shape of a ground <paramref name="size"/> metres across (x, z) with hills of the given height.</summary>
    public GroundShape(Vector2 size, float hills, int seed)
    {
        _halfX = size.X / 2f;
        _halfZ = size.Y / 2f;
        _hills = hills;
        _phaseA = seed * 1.618f;
        _phaseB = seed * 2.414f;
    }

    /// <summary>How far the terrain reaches beyond the playable area on each side.</summary>
    public const float Margin = 40f;

    /// <summary>Half the playable size along x and z.</summary>
    public Vector2 HalfSize => new(_halfX, _halfZ);

    private readonly List<Dip> _dips = new();

    /// <summary>
    /// Sinks the ground by <paramref name="depth"/> over a rectangle (a basin for water, a pit to fall into); the
    /// sides slope over <paramref name="bank"/> metres inwards from its edge (0: as steep as the terrain allows).
    /// </summary>
    public void AddDip(Vector2 centre, Vector2 size, float depth, float bank) =>
        _dips.Add(new Dip(centre - size / 2f, centre + size / 2f, depth, MathF.Max(0f, bank)));

    /// <summary>The ground's height at a point.</summary>
    public float HeightAt(float x, float z)
    {
        float dip = 0f;
        foreach (var d in _dips) dip = MathF.Max(dip, d.DepthAt(x, z));
        return Rise(x, z) - dip;
    }

    private readonly record struct Dip(Vector2 Min, Vector2 Max, float Depth, float Bank)
    {
        public float DepthAt(float x, float z)
        {
            // How far inside the rectangle the point lies; the sides fall linearly over the bank.
            float inside = MathF.Min(MathF.Min(x - Min.X, Max.X - x), MathF.Min(z - Min.Y, Max.Y - z));
            if (inside < 0f) return 0f;
            if (Bank <= 0f || inside >= Bank) return Depth;
            return Depth * inside / Bank;
        }
    }

    /// <summary>The ground's height at a point before any basin or pit was sunk into it.</summary>
    public float BaseHeightAt(float x, float z) => Rise(x, z);

    private float Rise(float x, float z)
    {
        // Distance outside a slightly inset playable rectangle; zero inside it.
        float ox = MathF.Max(0f, MathF.Abs(x) - (_halfX - 2f));
        float oz = MathF.Max(0f, MathF.Abs(z) - (_halfZ - 2f));
        float outside = MathF.Sqrt(ox * ox + oz * oz);
        if (outside <= 0f || _hills <= 0f) return 0f;
        float rise = Smooth(MathF.Min(1f, outside / 18f));
        float wobble = 0.75f + 0.25f * MathF.Sin(x * 0.11f + _phaseA) * MathF.Cos(z * 0.09f + _phaseB);
        return _hills * rise * wobble;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
