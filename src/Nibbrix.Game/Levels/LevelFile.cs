using System.Reflection;
using System.Text.Json;

namespace Nibbrix.Game.Levels;

/// <summary>
/// A parsed level file: its name, ground size, look, where the player starts, where the Stone lies, and the placed
/// objects. See docs/levels.md for the format.
/// </summary>
public sealed class LevelFile
{
    private const string ResourcePrefix = "Nibbrix.Game.Levels.Data.";

    private LevelFile(string file, string name, LevelObject ground, LevelObject player, LevelObject stone, IReadOnlyList<LevelObject> objects)
    {
        File = file;
        Name = name;
        Ground = ground;
        Player = player;
        Stone = stone;
        Objects = objects;
    }

    /// <summary>The file's name.</summary>
    public string File { get; }

    /// <summary>The scene name, e.g. "Level 1".</summary>
    public string Name { get; }

    /// <summary>The ground: size, look, sky.</summary>
    public LevelObject Ground { get; }

    /// <summary>The player's start.</summary>
    public LevelObject Player { get; }

    /// <summary>The Stone on its pedestal.</summary>
    public LevelObject Stone { get; }

    /// <summary>The placed objects, in file order.</summary>
    public IReadOnlyList<LevelObject> Objects { get; }

    /// <summary>Parses a level file's text; a bad file throws a <see cref="LevelFileException"/>.</summary>
    public static LevelFile Parse(string json, string file)
    {
        JsonElement root;
        try
        {
            // The level's objects keep their elements for the build: a clone owns its memory, so the parsed
            // document (pooled buffers) goes back at once.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, null, null, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, null, null, "must hold one JSON object");

        if (!root.TryGetProperty("name", out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameEl.GetString()))
            throw new LevelFileException(file, null, "name", "must be the level's name as text");

        var ground = Section(root, file, "ground");
        var player = Section(root, file, "player");
        var stone = Section(root, file, "stone");

        var objects = new List<LevelObject>();
        if (root.TryGetProperty("objects", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new LevelFileException(file, null, "objects", "must be a list");
            int i = 0;
            foreach (var el in list.EnumerateArray())
            {
                string where = $"objects[{i}]";
                if (el.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, where, null, "must be an object with a \"prefab\"");
                if (!el.TryGetProperty("prefab", out var prefab) || prefab.ValueKind != JsonValueKind.String)
                    throw new LevelFileException(file, where, "prefab", "must name the prefab to place");
                var p = prefab.GetString()!;
                objects.Add(new LevelObject(file, $"{where} ({p})", p, el));
                i++;
            }
        }
        foreach (var prop in root.EnumerateObject())
            if (prop.Name is not ("name" or "ground" or "player" or "stone" or "objects"))
                throw new LevelFileException(file, null, prop.Name, "is not a field of a level file");

        return new LevelFile(file, nameEl.GetString()!, ground, player, stone, objects);
    }

    /// <summary>Reads a level file that ships inside the game.</summary>
    public static LevelFile LoadShipped(string fileName)
    {
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new LevelFileException(fileName, null, null, "is not one of the game's level files");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), fileName);
    }

    /// <summary>The names of the level files that ship inside the game, in level order.</summary>
    public static IReadOnlyList<string> ShippedFiles() =>
        typeof(LevelFile).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal))
            .Select(n => n[ResourcePrefix.Length..])
            .Order(StringComparer.Ordinal)
            .ToArray();

    private static LevelObject Section(JsonElement root, string file, string field)
    {
        if (!root.TryGetProperty(field, out var el) || el.ValueKind != JsonValueKind.Object)
            throw new LevelFileException(file, null, field, "is missing (it must be an object)");
        return new LevelObject(file, field, field, el);
    }
}
