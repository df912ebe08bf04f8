namespace Nibbrix.Engine.Input;

/// <summary>
/// The keyboard key of each player action, as the player chose them. Immutable: a change gives a new set. No key is
/// ever bound to two actions: binding a key another action holds gives that action the old key of this one.
/// Esc (pause, and cancel while choosing a key), Tab (free the cursor), F11 and F12 are kept for the program.
/// </summary>
public sealed class KeyBindings : IEquatable<KeyBindings>
{
    /// <summary>The actions that can be bound, in the order a list shows them.</summary>
    public static readonly string[] Actions = ["Forward", "Back", "Left", "Right", "Jump", "Reload", "Grenade", "PowerUp"];

    private static readonly Key[] DefaultKeys = [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.R, Key.G, Key.Q];

    private readonly Key[] _keys;

    private KeyBindings(Key[] keys) => _keys = keys;

    /// <summary>W, S, A, D, Space, R, G, Q.</summary>
    public static KeyBindings Defaults { get; } = new(DefaultKeys);

    /// <summary>The key of an action; <see cref="Key.None"/> for an unknown action.</summary>
    public Key this[string action] => IndexOf(action) is var i and >= 0 ? _keys[i] : Key.None;

    /// <summary>The default key of an action; <see cref="Key.None"/> for an unknown action.</summary>
    public static Key DefaultOf(string action) => Defaults[action];

    /// <summary>Whether a key is kept for the program and cannot be bound.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Tab or Key.F11 or Key.F12;

    /// <summary>The action holding a key, or null.</summary>
    public string? ActionOf(Key key)
    {
        int i = Array.IndexOf(_keys, key);
        return i >= 0 ? Actions[i] : null;
    }

    /// <summary>
    /// The set with <paramref name="action"/> on <paramref name="key"/>; the action that held the key before gets
    /// this action's old key. An unknown action or a reserved key leaves the set as it is.
    /// </summary>
    public KeyBindings With(string action, Key key)
    {
        int i = IndexOf(action);
        if (i < 0 || IsReserved(key) || _keys[i] == key) return this;
        var keys = (Key[])_keys.Clone();
        int other = Array.IndexOf(keys, key);
        if (other >= 0) keys[other] = keys[i];
        keys[i] = key;
        return new KeyBindings(keys);
    }

    /// <summary>
    /// Builds a set from stored key names by action; a missing action keeps its default. Null, with what is wrong,
    /// when a name is no key, a reserved key, or one key is given to two actions.
    /// </summary>
    public static KeyBindings? FromNames(IReadOnlyDictionary<string, string> names, out string? problem)
    {
        problem = null;
        var keys = (Key[])DefaultKeys.Clone();
        foreach (var (action, name) in names)
        {
            int i = IndexOf(action);
            if (i < 0) { problem = $"no action \"{action}\""; return null; }
            // Only a key's own name: a number would parse to whichever key has that value.
            if (!Enum.TryParse(name, ignoreCase: false, out Key key) || !Enum.IsDefined(key) || key.ToString() != name || IsReserved(key))
            {
                problem = $"\"{name}\" for {action} is no key that can be bound";
                return null;
            }
            keys[i] = key;
        }
        for (int i = 0; i < keys.Length; i++)
            for (int j = i + 1; j < keys.Length; j++)
                if (keys[i] == keys[j]) { problem = $"{keys[i]} is bound to both {Actions[i]} and {Actions[j]}"; return null; }
        return new KeyBindings(keys);
    }

    private static int IndexOf(string action) => Array.IndexOf(Actions, action);

    /// <inheritdoc />
    public bool Equals(KeyBindings? other) => other is not null && _keys.AsSpan().SequenceEqual(other._keys);

    /// <inheritdoc />
    public override bool Equals(object? obj) => Equals(obj as KeyBindings);

    /// <inheritdoc />
    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var k in _keys) h.Add(k);
        return h.ToHashCode();
    }
}
