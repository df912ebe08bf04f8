using System.Globalization;

namespace Nibbrix.Game.State;

/// <summary>
/// Builds "prefix + number + suffix" for a readout and keeps the strings of the values it has shown, so a HUD that
/// refreshes every frame makes no garbage, and neither does a count that keeps coming back to the same values
/// (the rounds of a magazine, emptied and reloaded).
/// </summary>
public sealed class NumberLabel(string prefix, string suffix = "")
{
    // Direct-mapped by value: a magazine of up to this many rounds never builds a string twice.
    private const int Slots = 128;
    private readonly long[] _values = CreateEmpty();
    private readonly string?[] _texts = new string?[Slots];
    private long _last = long.MinValue;
    private string _text = "";

    /// <summary>The readout for this value.</summary>
    public string For(long value)
    {
        if (value == _last) return _text;
        _last = value;
        int slot = (int)(value & (Slots - 1));
        if (_values[slot] != value || _texts[slot] is null)
        {
            _values[slot] = value;
            _texts[slot] = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return _text = _texts[slot]!;
    }

    private static long[] CreateEmpty()
    {
        var values = new long[Slots];
        Array.Fill(values, long.MinValue);
        return values;
    }
}
