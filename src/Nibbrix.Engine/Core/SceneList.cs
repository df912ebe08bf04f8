namespace Nibbrix.Engine;

/// <summary>A scene the runtime can load: a name and the builder that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>
/// The ordered scene list (index from 0) plus development scenes that open by name only and stand
/// outside the index arithmetic.
/// </summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _ordered = new();
    private readonly List<SceneDefinition> _development = new();

    /// <summary>
    /// Runs once when a runtime is made with this list, before any scene loads: the game resets its process-wide
    /// state there, so a second runtime in one process (tests, a restarted host) starts as the first did.
    /// </summary>
    public Action<Runtime>? RuntimeCreated { get; set; }

    /// <summary>Number of scenes in the ordered list.</summary>
    public int Count => _ordered.Count;

    /// <summary>The ordered scenes.</summary>
    public IReadOnlyList<SceneDefinition> Ordered => _ordered;

    /// <summary>The development scenes.</summary>
    public IReadOnlyList<SceneDefinition> Development => _development;

    /// <summary>Appends a scene to the ordered list and returns its index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        if (Contains(name)) throw new ArgumentException($"A scene named \"{name}\" is already listed.", nameof(name));
        _ordered.Add(new SceneDefinition(name, build));
        return _ordered.Count - 1;
    }

    /// <summary>Adds a development scene that opens by name only.</summary>
    public void AddDevelopment(string name, Action<Scene> build)
    {
        if (Contains(name)) throw new ArgumentException($"A scene named \"{name}\" is already listed.", nameof(name));
        _development.Add(new SceneDefinition(name, build));
    }

    /// <summary>True when a scene of this name exists (ordered or development).</summary>
    public bool Contains(string name) => IndexOf(name) >= 0 || _development.Exists(d => d.Name == name);

    /// <summary>The index of a scene in the ordered list, or −1.</summary>
    public int IndexOf(string name) => _ordered.FindIndex(d => d.Name == name);

    /// <summary>Looks up a scene by index.</summary>
    public bool TryGet(int index, out SceneDefinition definition, out int resolvedIndex)
    {
        resolvedIndex = index;
        if (index >= 0 && index < _ordered.Count) { definition = _ordered[index]; return true; }
        definition = null!;
        return false;
    }

    /// <summary>Looks up a scene by name; development scenes resolve to index −1.</summary>
    public bool TryGet(string name, out SceneDefinition definition, out int resolvedIndex)
    {
        resolvedIndex = IndexOf(name);
        if (resolvedIndex >= 0) { definition = _ordered[resolvedIndex]; return true; }
        var dev = _development.Find(d => d.Name == name);
        definition = dev!;
        return dev is not null;
    }
}
