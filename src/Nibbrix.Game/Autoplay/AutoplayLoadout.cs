using Nibbrix.Engine.Storage;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// What an automated or recorded run starts with, written into its own fresh store: the level unlocked (so its
/// Stone is there and its guards chase) and the equipment a player would have by then.
/// </summary>
public static class AutoplayLoadout
{
    /// <summary>The store entries for a run of scene <paramref name="sceneIndex"/>; for a scene outside the levels, none.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> For(int sceneIndex)
    {
        if (sceneIndex < GameScenes.FirstLevelIndex) return [];
        if (sceneIndex == GameScenes.FirstLevelIndex)
            return
            [
                new("levelAt", sceneIndex),
                // The free pistol from the gun shop is every player's first gun.
                new("equippistol", 1),
                // A run plays the level, not the first-time hints: those are finished in its store.
                .. HintsSeen,
            ];
        return
        [
            new("levelAt", sceneIndex),
            new("equippistol", 1),
            // Past level 1 a player has picked up some money there and bought a couple of grenades with it.
            new("MoneyAmount", 6),
            new("BombAmount", 2),
            .. HintsSeen,
        ];
    }

    /// <summary>The first-time hints marked as seen: the tutorial finished once and the power-up hint confirmed.</summary>
    public static readonly KeyValuePair<string, int>[] HintsSeen = [new("OneTimeHint", 1), new("PowerHintsvalue", 1)];

    /// <summary>
    /// The store entries a replay starts from: its recording's, with each first-time hint the recording does not
    /// name marked seen. Recordings made before the hints existed carry no such entry, and their runs played
    /// without the hints; a hint the recording names keeps its recorded value.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, int>> ForReplay(IReadOnlyList<KeyValuePair<string, int>> recorded)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        var entries = new List<KeyValuePair<string, int>>(recorded);
        foreach (var hint in HintsSeen)
            if (!entries.Exists(e => e.Key == hint.Key)) entries.Add(hint);
        return entries;
    }

    /// <summary>Writes the entries into a store.</summary>
    public static void Apply(PrefsStore prefs, IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var (key, value) in entries) prefs.SetInt(key, value);
    }
}
