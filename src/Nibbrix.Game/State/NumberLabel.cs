using System.Globalization;

namespace Nibbrix.Game.State;

/// <summary>
/// Builds "prefix + number + suffix" for a readout and keeps the string until the number changes,
/// so a HUD that refreshes every frame does not make garbage every frame.
/// </summary>
public sealed class NumberLabel(string prefix, string suffix = "")
{
    private long _last = long.MinValue;
    private string _text = "";

    /// <summary>The readout for this value.</summary>
    public string For(long value)
    {
        if (value == _last) return _text;
        _last = value;
        _text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        return _text;
    }
}
