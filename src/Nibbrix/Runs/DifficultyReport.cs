using System.Globalization;
using System.Text;
using System.Text.Json;
using Nibbrix.Game.Autoplay;

namespace Nibbrix.Desktop.Runs;

/// <summary>One automated run of a difficulty report: which level, which skill, which seed, and how it ended.</summary>
public sealed record DifficultyRun(string Skill, int Seed, AutoplayResult Result)
{
    /// <summary>The line a child process prints for it: the run's result line with the skill and seed in front.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture, $"{{\"skill\":{JsonSerializer.Serialize(Skill)},\"seed\":{Seed},") + Result.ToJson()[1..];

    /// <summary>Reads a line written by <see cref="ToJson"/>; null for any other line (a log line, say).</summary>
    public static DifficultyRun? Parse(string line)
    {
        if (!line.StartsWith("{\"skill\":", StringComparison.Ordinal)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            return new DifficultyRun(r.GetProperty("skill").GetString()!, r.GetProperty("seed").GetInt32(),
                new AutoplayResult(r.GetProperty("autoplay").GetString()!, r.GetProperty("result").GetString()!,
                    r.GetProperty("seconds").GetSingle(), r.GetProperty("health").GetSingle(), r.GetProperty("cause").GetString()!));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}

/// <summary>A level and skill's runs summed up: how many were won, and the wins' mean time and health left.</summary>
public sealed record DifficultyRow(int LevelNumber, string Skill, int Runs, int Wins, float? MeanSeconds, float? MeanHealth)
{
    /// <summary>Share of the runs won, 0 to 1.</summary>
    public float WinRate => Runs == 0 ? 0f : (float)Wins / Runs;
}

/// <summary>Sums the runs of a difficulty report up per level and skill, as a table and as a chart.</summary>
public static class DifficultyReport
{
    /// <summary>One row per level and skill, levels in order, skills weakest first.</summary>
    public static IReadOnlyList<DifficultyRow> Summarise(IEnumerable<DifficultyRun> runs)
    {
        var rows = new List<DifficultyRow>();
        foreach (var group in runs.GroupBy(r => (Level: LevelNumber(r.Result.Level), r.Skill)))
        {
            var won = group.Where(r => r.Result.Won).ToList();
            rows.Add(new DifficultyRow(group.Key.Level, group.Key.Skill, group.Count(), won.Count,
                won.Count == 0 ? null : won.Average(r => r.Result.Seconds),
                won.Count == 0 ? null : won.Average(r => r.Result.Health)));
        }
        return rows.OrderBy(r => r.LevelNumber).ThenBy(r => SkillOrder(r.Skill)).ToList();
    }

    /// <summary>"Level 12" is 12; a name without a number sorts first.</summary>
    public static int LevelNumber(string level) =>
        level.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(level.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static int SkillOrder(string skill)
    {
        for (int i = 0; i < AutoplaySkill.All.Count; i++)
            if (AutoplaySkill.All[i].Name == skill) return i;
        return AutoplaySkill.All.Count;
    }

    /// <summary>The rows as a Markdown table (readable as it stands in a terminal too).</summary>
    public static string Table(IReadOnlyList<DifficultyRow> rows)
    {
        var b = new StringBuilder();
        b.Append("| level | skill | runs | won | mean time of a win | mean health left after a win |\n");
        b.Append("|---:|---|---:|---:|---:|---:|\n");
        foreach (var r in rows)
        {
            b.Append(CultureInfo.InvariantCulture, $"| {r.LevelNumber} | {r.Skill} | {r.Runs} | {r.WinRate * 100f:0}% | ");
            b.Append(r.MeanSeconds is { } s ? string.Create(CultureInfo.InvariantCulture, $"{s:0.0} s") : "–");
            b.Append(" | ");
            b.Append(r.MeanHealth is { } hp ? hp.ToString("0", CultureInfo.InvariantCulture) : "–");
            b.Append(" |\n");
        }
        return b.ToString();
    }

    /// <summary>
    /// For each level and skill with runs not won: how many, and the first of them with its end and the command that
    /// plays it again (the same seed plays the same run).
    /// </summary>
    public static string NotWon(IEnumerable<DifficultyRun> runs)
    {
        var b = new StringBuilder();
        var lost = runs.Where(r => !r.Result.Won)
            .GroupBy(r => (Level: LevelNumber(r.Result.Level), r.Skill))
            .OrderBy(g => g.Key.Level).ThenBy(g => SkillOrder(g.Key.Skill));
        foreach (var g in lost)
        {
            var first = g.OrderBy(r => r.Seed).First();
            b.Append(CultureInfo.InvariantCulture,
                $"- level {g.Key.Level}, {g.Key.Skill}: {g.Count()} not won; seed {first.Seed}: {first.Result.Result}, {first.Result.Cause} ")
             .Append(CultureInfo.InvariantCulture, $"(`--headless --autoplay --scene \"{first.Result.Level}\" --skill {g.Key.Skill} --seed {first.Seed}`)\n");
        }
        return b.ToString();
    }

    private static readonly (string Skill, string Colour, string Dash)[] Lines =
    [
        ("novice", "#D1495B", ""),
        ("average", "#EDAE49", "8 5"),
        ("expert", "#00798C", "2 4"),
    ];

    /// <summary>
    /// The win rate per level, one line per skill, as an SVG picture: levels across, 0–100% up. The skills' points
    /// sit a little apart, so lines that agree (every run won) still show all three.
    /// </summary>
    public static string Chart(IReadOnlyList<DifficultyRow> rows, int runsPerCell)
    {
        const float Width = 960, Height = 440, Left = 70, Right = 150, Top = 60, Bottom = 60;
        float plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        var levels = rows.Select(r => r.LevelNumber).Distinct().Order().ToList();
        float X(int level) => levels.Count <= 1 ? Left + plotW / 2 : Left + plotW * levels.IndexOf(level) / (levels.Count - 1);
        float Y(float rate) => Top + plotH * (1f - rate);
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"DejaVu Sans, Verdana, sans-serif\">\n");
        b.Append(inv, $"<rect width=\"{Width}\" height=\"{Height}\" fill=\"#FFFFFF\"/>\n");
        b.Append(inv, $"<text x=\"{Width / 2}\" y=\"32\" font-size=\"20\" text-anchor=\"middle\" fill=\"#222\">Win rate per level and skill ({runsPerCell} runs each)</text>\n");
        for (int p = 0; p <= 100; p += 25)
        {
            float y = Y(p / 100f);
            b.Append(inv, $"<line x1=\"{Left}\" y1=\"{y}\" x2=\"{Left + plotW}\" y2=\"{y}\" stroke=\"#DDD\"/>\n");
            b.Append(inv, $"<text x=\"{Left - 10}\" y=\"{y + 5}\" font-size=\"14\" text-anchor=\"end\" fill=\"#444\">{p}%</text>\n");
        }
        foreach (int level in levels)
            b.Append(inv, $"<text x=\"{X(level)}\" y=\"{Top + plotH + 24}\" font-size=\"14\" text-anchor=\"middle\" fill=\"#444\">{level}</text>\n");
        b.Append(inv, $"<text x=\"{Left + plotW / 2}\" y=\"{Height - 14}\" font-size=\"15\" text-anchor=\"middle\" fill=\"#222\">level</text>\n");
        for (int i = 0; i < Lines.Length; i++)
        {
            var (skill, colour, dash) = Lines[i];
            var points = rows.Where(r => r.Skill == skill).OrderBy(r => r.LevelNumber).ToList();
            if (points.Count == 0) continue;
            float shift = (i - 1) * 5f;
            var path = string.Join(" ", points.Select(r => string.Create(inv, $"{X(r.LevelNumber) + shift:0.#},{Y(r.WinRate):0.#}")));
            string dashes = dash.Length > 0 ? $" stroke-dasharray=\"{dash}\"" : "";
            b.Append(inv, $"<polyline points=\"{path}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"3\"{dashes}/>\n");
            foreach (var r in points)
                b.Append(inv, $"<circle cx=\"{X(r.LevelNumber) + shift:0.#}\" cy=\"{Y(r.WinRate):0.#}\" r=\"4.5\" fill=\"{colour}\"><title>level {r.LevelNumber}, {skill}: {r.Wins} of {r.Runs} won</title></circle>\n");
            float ly = Top + 20 + i * 28;
            b.Append(inv, $"<line x1=\"{Width - Right + 20}\" y1=\"{ly}\" x2=\"{Width - Right + 56}\" y2=\"{ly}\" stroke=\"{colour}\" stroke-width=\"3\"{dashes}/>\n");
            b.Append(inv, $"<text x=\"{Width - Right + 64}\" y=\"{ly + 5}\" font-size=\"15\" fill=\"#222\">{skill}</text>\n");
        }
        b.Append("</svg>\n");
        return b.ToString();
    }
}
