using System.Globalization;
using Nibbrix.Engine.Storage;

namespace Nibbrix.Game.State;

/// <summary>
/// The fastest win of each level, in the store under "BestTime" + the level's number ("BestTime1" for level 1): a
/// float, seconds of game time from the level's start to the Stone (pauses and frozen hints not counted).
/// </summary>
public static class BestTimes
{
    private static readonly Dictionary<int, string> Keys = new();

    /// <summary>The store key of level <paramref name="level"/>'s best time.</summary>
    public static string Key(int level)
    {
        if (!Keys.TryGetValue(level, out var key)) Keys[level] = key = "BestTime" + level.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    /// <summary>The level's best time; null when it has none, or when what is stored cannot be a time (0, negative, not a number).</summary>
    public static float? Get(PrefsStore prefs, int level)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        float t = prefs.GetFloat(Key(level), 0f);
        return IsTime(t) ? t : null;
    }

    /// <summary>
    /// Stores a win's time when it beats the best (or there is none, or the stored one is not a time); true when it
    /// did. A time that cannot be one is never stored.
    /// </summary>
    public static bool Record(PrefsStore prefs, int level, float seconds)
    {
        if (!IsTime(seconds)) return false;
        if (Get(prefs, level) is { } best && best <= seconds) return false;
        prefs.SetFloat(Key(level), seconds);
        return true;
    }

    private static bool IsTime(float t) => float.IsFinite(t) && t > 0f;

    /// <summary>"1:23.4": minutes, seconds and tenths, rounded down so a shown best is never beaten by a shown equal.</summary>
    public static string Format(float seconds)
    {
        long tenths = (long)MathF.Floor(Math.Clamp(seconds, 0f, 5_999_999f) * 10f);
        long minutes = tenths / 600, rest = tenths % 600;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 10:00}.{rest % 10}");
    }
}
