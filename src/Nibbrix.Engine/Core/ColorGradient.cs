namespace Nibbrix.Engine;

/// <summary>A colour as a function of a fraction 0..1, given by keys blended linearly.</summary>
public sealed class ColorGradient
{
    private readonly (float At, Rgba Color)[] _keys;

    /// <summary>Makes a gradient from keys (fraction, colour); they are sorted by fraction.</summary>
    public ColorGradient(params (float At, Rgba Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys = keys.OrderBy(k => k.At).ToArray();
    }

    /// <summary>The colour at fraction t (clamped to the first and last key).</summary>
    public Rgba Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= _keys[0].At) return _keys[0].Color;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].At) continue;
            var (a, ca) = _keys[i - 1];
            var (b, cb) = _keys[i];
            return Rgba.Lerp(ca, cb, b - a <= 0f ? 1f : (t - a) / (b - a));
        }
        return _keys[^1].Color;
    }
}
