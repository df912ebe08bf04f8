using System.Globalization;
using System.Text.Json;

namespace Nibbrix.Game.Autoplay;

/// <summary>How an automated run ended: "win", "loss" or "timeout", after how many seconds, with what health, and why.</summary>
public sealed record AutoplayResult(string Level, string Result, float Seconds, float Health, string Cause)
{
    /// <summary>The names of the three ends.</summary>
    public const string Win = "win", Loss = "loss", Timeout = "timeout";

    /// <summary>True for a win.</summary>
    public bool Won => Result == Win;

    /// <summary>The one line the program prints at the end of an automated run.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"autoplay\":{Quote(Level)},\"result\":{Quote(Result)},\"seconds\":{MathF.Round(Seconds, 2)},\"health\":{MathF.Round(MathF.Max(Health, 0f), 1)},\"cause\":{Quote(Cause)}}}");

    private static string Quote(string s) => JsonSerializer.Serialize(s);
}
