using System.Globalization;
using System.Text.Json;

namespace Nibbrix.Desktop.Input;

/// <summary>
/// Options of the desktop program, kept in options.json in the data dir, apart from the game's store:
/// mouse sensitivity, inverted vertical look and the field of view. A missing file is written with the defaults;
/// a damaged one logs one line and the defaults are used (the file is left for the player to mend).
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>The file name in the data dir.</summary>
    public const string FileName = "options.json";

    /// <summary>Look units per pixel of mouse movement (0.05..20).</summary>
    public float MouseSensitivity { get; init; } = 1f;

    /// <summary>Whether moving the mouse up looks down.</summary>
    public bool InvertY { get; init; }

    /// <summary>Vertical field of view of the player's camera in degrees (40..120).</summary>
    public float FieldOfView { get; init; } = 70f;

    /// <summary>The defaults.</summary>
    public static DesktopOptions Defaults { get; } = new();

    /// <summary>Reads the options from the data dir; never throws.</summary>
    public static DesktopOptions Load(string dataDir, Action<string> log)
    {
        var path = Path.Combine(dataDir, FileName);
        string json;
        try
        {
            if (!File.Exists(path))
            {
                Save(Defaults, dataDir, log);
                return Defaults;
            }
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"options: cannot read {path} ({e.Message}); using the defaults");
            return Defaults;
        }
        return Parse(json, path, log);
    }

    /// <summary>Reads options from JSON text; anything unusable logs one line and falls back to the defaults.</summary>
    public static DesktopOptions Parse(string json, string source, Action<string> log)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"options: {source} does not hold a JSON object; using the defaults");
                return Defaults;
            }
            var root = doc.RootElement;
            var problems = new List<string>();
            var result = new DesktopOptions
            {
                MouseSensitivity = Number(root, "mouseSensitivity", Defaults.MouseSensitivity, 0.05f, 20f, problems),
                InvertY = Flag(root, "invertY", Defaults.InvertY, problems),
                FieldOfView = Number(root, "fieldOfView", Defaults.FieldOfView, 40f, 120f, problems),
            };
            if (problems.Count > 0) log($"options: {source}: {string.Join("; ", problems)}");
            return result;
        }
        catch (JsonException e)
        {
            log($"options: {source} is damaged ({e.Message}); using the defaults");
            return Defaults;
        }
    }

    /// <summary>Writes the options to the data dir; a failure logs one line.</summary>
    public static void Save(DesktopOptions options, string dataDir, Action<string> log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{{\n  \"mouseSensitivity\": {options.MouseSensitivity},\n  \"invertY\": {(options.InvertY ? "true" : "false")},\n  \"fieldOfView\": {options.FieldOfView}\n}}\n");
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"options: cannot write {path} ({e.Message})");
        }
    }

    private static float Number(JsonElement root, string name, float fallback, float min, float max, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            problems.Add($"\"{name}\" is not a number, using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        if (f < min || f > max)
        {
            float clamped = Math.Clamp(f, min, max);
            problems.Add($"\"{name}\" {f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}, using {clamped.ToString(CultureInfo.InvariantCulture)}");
            return clamped;
        }
        return f;
    }

    private static bool Flag(JsonElement root, string name, bool fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"\"{name}\" is not true or false, using {(fallback ? "true" : "false")}");
        return fallback;
    }
}
