using System.Globalization;
using System.Text.Json;
using Nibbrix.Engine;
using Nibbrix.Engine.Input;

namespace Nibbrix.Desktop.Input;

/// <summary>
/// Options of the desktop program, kept in options.json in the data dir, apart from the game's store:
/// mouse sensitivity, inverted vertical look, the field of view, fullscreen, vsync, the master volume, the HUD text
/// size, captions and the keys. A missing file is written with the defaults;
/// a damaged one (not JSON, not an object, empty) is kept aside as options.json.damaged-N and written again with the
/// defaults, with one log line; odd values in a sound file are clamped or replaced, with one line naming them.
/// The file is written to a temporary file and renamed over the old one, so a full disk never leaves it half written.
/// </summary>
public static class DesktopOptions
{
    /// <summary>The file name in the data dir.</summary>
    public const string FileName = "options.json";

    /// <summary>The defaults.</summary>
    public static PlayerOptions Defaults => PlayerOptions.Defaults;

    /// <summary>Reads the options from the data dir; never throws.</summary>
    public static PlayerOptions Load(string dataDir, Action<string> log)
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
        if (TryParse(json, path, log, out var options, out var damage)) return options;

        // Left in place, a damaged file (an empty one after a full disk, say) would be damaged at every start.
        string? kept = KeepAside(path, out var moveError);
        if (kept is null)
        {
            log($"options: {path} is damaged ({damage}); using the defaults; the file cannot be moved aside ({moveError}) and is left as it is");
            return Defaults;
        }
        log($"options: {path} is damaged ({damage}); using the defaults and writing them; the old file is kept as {Path.GetFileName(kept)}");
        Save(Defaults, dataDir, log);
        return Defaults;
    }

    /// <summary>Reads options from JSON text; anything unusable logs one line and falls back to the defaults.</summary>
    public static PlayerOptions Parse(string json, string source, Action<string> log)
    {
        if (TryParse(json, source, log, out var options, out var damage)) return options;
        log($"options: {source} is damaged ({damage}); using the defaults");
        return Defaults;
    }

    /// <summary>False, with what is wrong, when the text is no options object at all; odd values are logged and mended.</summary>
    private static bool TryParse(string json, string source, Action<string> log, out PlayerOptions options, out string? damage)
    {
        options = Defaults;
        damage = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                damage = "it does not hold a JSON object";
                return false;
            }
            var root = doc.RootElement;
            var problems = new List<string>();
            options = new PlayerOptions
            {
                MouseSensitivity = Number(root, "mouseSensitivity", Defaults.MouseSensitivity, PlayerOptions.MinSensitivity, PlayerOptions.MaxSensitivity, problems),
                InvertY = Flag(root, "invertY", Defaults.InvertY, problems),
                FieldOfView = Number(root, "fieldOfView", Defaults.FieldOfView, PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView, problems),
                Fullscreen = Flag(root, "fullscreen", Defaults.Fullscreen, problems),
                Vsync = Flag(root, "vsync", Defaults.Vsync, problems),
                MasterVolume = Number(root, "masterVolume", Defaults.MasterVolume, 0f, 1f, problems),
                Keys = Bindings(root, problems),
                HudTextSize = Size(root, "hudTextSize", Defaults.HudTextSize, problems),
                Captions = Flag(root, "captions", Defaults.Captions, problems),
            };
            if (problems.Count > 0) log($"options: {source}: {string.Join("; ", problems)}");
            return true;
        }
        catch (JsonException e)
        {
            damage = e.Message;
            return false;
        }
    }

    /// <summary>Writes the options to the data dir; a failure logs one line and leaves the old file as it was.</summary>
    public static void Save(PlayerOptions options, string dataDir, Action<string> log)
    {
        var path = Path.Combine(dataDir, FileName);
        var temporary = path + ".new";
        try
        {
            Directory.CreateDirectory(dataDir);
            var keys = string.Join(",\n", KeyBindings.Actions.Select(a => $"    \"{a}\": \"{options.Keys[a]}\""));
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{{\n  \"mouseSensitivity\": {options.MouseSensitivity},\n  \"invertY\": {Json(options.InvertY)},\n  \"fieldOfView\": {options.FieldOfView},\n  \"fullscreen\": {Json(options.Fullscreen)},\n  \"vsync\": {Json(options.Vsync)},\n  \"masterVolume\": {options.MasterVolume},\n  \"hudTextSize\": {options.HudTextSize},\n  \"captions\": {Json(options.Captions)},\n  \"keys\": {{\n{keys}\n  }}\n}}\n");
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"options: cannot write {path} ({e.Message}); the options stay as they were");
            try { File.Delete(temporary); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* nothing more to tidy */ }
        }
    }

    private static string Json(bool b) => b ? "true" : "false";

    private static string? KeepAside(string path, out string? error)
    {
        error = null;
        try
        {
            for (int n = 1; ; n++)
            {
                string kept = $"{path}.damaged-{n}";
                if (File.Exists(kept) || Directory.Exists(kept)) continue;
                File.Move(path, kept);
                return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static float Number(JsonElement root, string name, float fallback, float min, float max, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number)
        {
            problems.Add($"\"{name}\" is not a number, using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        // A number too large even for a double (1e400) is still a number: clamped by its sign like any other.
        double d = v.TryGetDouble(out double parsed) && double.IsFinite(parsed)
            ? parsed
            : v.GetRawText().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        if (d < min || d > max)
        {
            float clamped = d < min ? min : max;
            problems.Add($"\"{name}\" {v.GetRawText()} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}, using {clamped.ToString(CultureInfo.InvariantCulture)}");
            return clamped;
        }
        return (float)d;
    }

    /// <summary>The stored keys; anything wrong in them (a name that is no key, a key given twice) gives the default keys.</summary>
    private static KeyBindings Bindings(JsonElement root, List<string> problems)
    {
        if (!root.TryGetProperty("keys", out var v)) return KeyBindings.Defaults;
        string? problem = null;
        if (v.ValueKind == JsonValueKind.Object)
        {
            var names = new Dictionary<string, string>();
            foreach (var p in v.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) { problem = $"{p.Name} is not a key name"; break; }
                names[p.Name] = p.Value.GetString()!;
            }
            if (problem is null && KeyBindings.FromNames(names, out problem) is { } keys) return keys;
        }
        else problem = "not an object";
        problems.Add($"\"keys\": {problem}, using the default keys");
        return KeyBindings.Defaults;
    }

    /// <summary>A percentage that must be one of <see cref="PlayerOptions.HudTextSizes"/>.</summary>
    private static int Size(JsonElement root, string name, int fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && Array.IndexOf(PlayerOptions.HudTextSizes, n) >= 0) return n;
        problems.Add($"\"{name}\" {v.GetRawText()} is not one of {string.Join(", ", PlayerOptions.HudTextSizes)}, using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static bool Flag(JsonElement root, string name, bool fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"\"{name}\" is not true or false, using {(fallback ? "true" : "false")}");
        return fallback;
    }
}
