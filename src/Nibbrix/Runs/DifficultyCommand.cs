using System.Diagnostics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Desktop.Runs;

/// <summary>
/// --difficulty: the automated player plays each shipped level many times per skill, each run with its own seed in
/// a fresh store, and the report prints per level and skill the win rate, the mean time of a win and the health it
/// left. The game keeps its counters in statics, so runs share no process at once: the work is split into batches
/// played by child processes of this program, each batch one after another in its own process.
/// </summary>
public static class DifficultyCommand
{
    /// <summary>Runs of one level and skill that one child process plays.</summary>
    private const int Batch = 5;

    /// <summary>Runs the report; 0 when every run was played, 1 when a batch failed, 2 for a level range the game does not have.</summary>
    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        int shipped = GameScenes.LevelCount(GameScenes.Build());
        var (first, last) = options.Levels ?? (1, shipped);
        if (shipped == 0 || last > shipped)
        {
            errors.WriteLine($"nibbrix: --levels {first}-{last}: the game has levels 1 to {shipped}");
            return 2;
        }
        IReadOnlyList<AutoplaySkill> skills = options.Skill is { } one ? [one] : AutoplaySkill.All;
        int seed = options.Seed ?? 1;
        int jobs = options.Jobs ?? Environment.ProcessorCount;
        var runs = new List<DifficultyRun>();
        if (jobs == 1 || options.Json)
        {
            for (int level = first; level <= last; level++)
                foreach (var skill in skills)
                    for (int k = 0; k < options.Runs; k++)
                    {
                        var run = new DifficultyRun(skill.Name, seed + k, PlayOnce(GameScenes.LevelName(level), skill, seed + k));
                        if (options.Json) output.WriteLine(run.ToJson());
                        runs.Add(run);
                    }
            if (options.Json) return 0;
        }
        else if (!InChildren(first, last, skills, options.Runs, seed, jobs, runs, errors)) return 1;

        var rows = DifficultyReport.Summarise(runs);
        string heading = $"Difficulty: levels {first} to {last}, {options.Runs} runs per level and skill (seeds {seed} to {seed + options.Runs - 1})";
        string table = DifficultyReport.Table(rows);
        string notWon = DifficultyReport.NotWon(runs);
        if (notWon.Length > 0) table += "\nRuns not won, the first of each with the command that plays it again:\n\n" + notWon;
        output.WriteLine(heading);
        output.Write(table);
        if (options.Chart is { } chart)
        {
            // The numbers beside the picture, so a document can show one and link the other.
            var numbers = Path.ChangeExtension(chart, ".md");
            File.WriteAllText(chart, DifficultyReport.Chart(rows, options.Runs));
            File.WriteAllText(numbers, $"# {heading}\n\n![Win rate per level and skill]({Path.GetFileName(chart)})\n\n{table}");
            output.WriteLine($"chart written to {chart}, its numbers to {numbers}");
        }
        return 0;
    }

    /// <summary>One headless run of a level by a skill, with its seed, in a fresh store of its own.</summary>
    public static AutoplayResult PlayOnce(string level, AutoplaySkill skill, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("nibbrix-difficulty-").FullName;
        try
        {
            using var host = new RuntimeHost(new RuntimeOptions
            {
                Scenes = GameScenes.Build(),
                DataDir = dir,
                Seed = seed,
                Headless = true,
                LogToConsole = false,
            });
            Nibbrix.Game.Startup.BeforeFirstScene(host.Runtime);
            return new AutoplaySession(host, level, skill: skill).Run();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { } // left to the system's temp cleaning
        }
    }

    private static bool InChildren(int first, int last, IReadOnlyList<AutoplaySkill> skills, int runsPer, int seed, int jobs,
        List<DifficultyRun> runs, TextWriter errors)
    {
        var work = new List<string[]>();
        for (int level = first; level <= last; level++)
            foreach (var skill in skills)
                for (int k = 0; k < runsPer; k += Batch)
                {
                    string l = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    work.Add(["--difficulty", "--json", "--levels", l, "--skill", skill.Name,
                        "--runs", Math.Min(Batch, runsPer - k).ToString(System.Globalization.CultureInfo.InvariantCulture),
                        "--seed", (seed + k).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                }
        var failures = new List<string>();
        var found = new List<DifficultyRun>();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, args =>
        {
            var (code, lines) = RunChild(args);
            var parsed = lines.Select(DifficultyRun.Parse).OfType<DifficultyRun>().ToList();
            lock (found)
            {
                found.AddRange(parsed);
                if (code != 0) failures.Add($"batch {string.Join(' ', args)} ended with code {code}: {lines.LastOrDefault()}");
            }
        });
        foreach (var f in failures) errors.WriteLine("nibbrix: " + f);
        runs.AddRange(found);
        return failures.Count == 0;
    }

    /// <summary>Runs this program with <paramref name="args"/> and gathers what it prints.</summary>
    private static (int Code, List<string> Lines) RunChild(string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet Nibbrix.dll": the child needs the program's file too.
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet") info.ArgumentList.Add(typeof(DifficultyCommand).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the child process did not start");
        var errorText = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        child.WaitForExit();
        if (child.ExitCode != 0) lines.Add(errorText.Result.Trim());
        return (child.ExitCode, lines);
    }
}
