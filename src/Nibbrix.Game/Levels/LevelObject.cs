using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Nibbrix.Game.Levels;

/// <summary>
/// One placed object of a level file, with typed reads of its fields. A missing required field, a wrong type or a
/// value out of range throws a <see cref="LevelFileException"/> naming the file, the object and the field.
/// </summary>
public sealed class LevelObject
{
    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal) { "prefab" };

    internal LevelObject(string file, string where, string prefab, JsonElement element)
    {
        File = file;
        Where = where;
        Prefab = prefab;
        _element = element;
    }

    /// <summary>The level file's name.</summary>
    public string File { get; }

    /// <summary>Where in the file, e.g. "objects[2] (Guard)".</summary>
    public string Where { get; }

    /// <summary>The prefab to place.</summary>
    public string Prefab { get; }

    /// <summary>True when the field is present.</summary>
    public bool Has(string field) => _element.TryGetProperty(field, out _);

    /// <summary>A required vector of three numbers.</summary>
    public Vector3 Vector3(string field) => ReadVector(field, Required(field));

    /// <summary>An optional vector of three numbers.</summary>
    public Vector3 Vector3(string field, Vector3 fallback) =>
        _element.TryGetProperty(field, out var v) ? ReadVector(field, Mark(field, v)) : fallback;

    /// <summary>An optional number, checked against a range.</summary>
    public float Float(string field, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!_element.TryGetProperty(field, out var v)) return fallback;
        Mark(field, v);
        if (v.ValueKind != JsonValueKind.Number) throw Fault(field, $"must be a number, not {Describe(v)}");
        float f = v.GetSingle();
        if (!float.IsFinite(f) || f < min || f > max)
            throw Fault(field, $"must lie between {F(min)} and {F(max)}, not {F(f)}");
        return f;
    }

    /// <summary>An optional whole number, checked against a range.</summary>
    public int Int(string field, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!_element.TryGetProperty(field, out var v)) return fallback;
        Mark(field, v);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fault(field, $"must be a whole number, not {Describe(v)}");
        if (i < min || i > max) throw Fault(field, $"must lie between {min} and {max}, not {i}");
        return i;
    }

    /// <summary>An optional text value, one of <paramref name="allowed"/> when given.</summary>
    public string String(string field, string fallback, params string[] allowed)
    {
        if (!_element.TryGetProperty(field, out var v)) return fallback;
        Mark(field, v);
        if (v.ValueKind != JsonValueKind.String) throw Fault(field, $"must be text, not {Describe(v)}");
        var s = v.GetString()!;
        if (allowed.Length > 0 && Array.IndexOf(allowed, s) < 0)
            throw Fault(field, $"must be one of {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}, not \"{s}\"");
        return s;
    }

    /// <summary>An optional true/false value.</summary>
    public bool Bool(string field, bool fallback)
    {
        if (!_element.TryGetProperty(field, out var v)) return fallback;
        Mark(field, v);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(field, $"must be true or false, not {Describe(v)}"),
        };
    }

    /// <summary>A list of points (each three numbers), e.g. a patrol path.</summary>
    public IReadOnlyList<Vector3> Points(string field)
    {
        if (!_element.TryGetProperty(field, out var v)) return Array.Empty<Vector3>();
        Mark(field, v);
        if (v.ValueKind != JsonValueKind.Array) throw Fault(field, "must be a list of points");
        var list = new List<Vector3>();
        foreach (var p in v.EnumerateArray()) list.Add(ReadVector(field, p));
        return list;
    }

    /// <summary>A position whose y counts from the ground at that point; a point off the ground is a fault.</summary>
    public Vector3 Grounded(string field, Prefabs.GroundShape shape)
    {
        var p = Vector3(field);
        var half = shape.HalfSize;
        if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Z) > half.Y)
            throw Fault(field, $"lies outside the ground (x within ±{half.X:0.#}, z within ±{half.Y:0.#})");
        return new Vector3(p.X, p.Y + shape.HeightAt(p.X, p.Z), p.Z);
    }

    /// <summary>Fails on fields that no prefab reader asked for, so typos in level files do not pass silently.</summary>
    public void RejectUnknownFields()
    {
        foreach (var p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) throw Fault(p.Name, $"is not a field of a {Prefab}");
    }

    /// <summary>An error about a field of this object.</summary>
    public LevelFileException Fault(string field, string problem) => new(File, Where, field, problem);

    private JsonElement Required(string field)
    {
        if (!_element.TryGetProperty(field, out var v)) throw Fault(field, "is missing");
        return Mark(field, v);
    }

    private JsonElement Mark(string field, JsonElement v)
    {
        _read.Add(field);
        return v;
    }

    private Vector3 ReadVector(string field, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw Fault(field, $"must be three numbers [x, y, z], not {Describe(v)}");
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number) throw Fault(field, $"must be three numbers [x, y, z], not {Describe(v)}");
            xyz[i] = n.GetSingle();
            if (!float.IsFinite(xyz[i])) throw Fault(field, "holds a number that is too large");
            i++;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    private static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
