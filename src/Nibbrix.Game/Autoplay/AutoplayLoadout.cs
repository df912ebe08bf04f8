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

    /// <summary>Writes the entries into a store.</summary>
    public static void Apply(PrefsStore prefs, IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var (key, value) in entries) prefs.SetInt(key, value);
    }
}
