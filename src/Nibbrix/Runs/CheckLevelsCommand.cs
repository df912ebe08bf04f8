using Nibbrix.Game.Levels;

namespace Nibbrix.Desktop.Runs;

/// <summary>
/// --check-levels: checks the shipped level files, or the files named on the command line, and prints each fault
/// with its file, object and field. 0 when all pass, 1 otherwise.
/// </summary>
public static class CheckLevelsCommand
{
    /// <summary>Runs the check; <paramref name="path"/> is empty for the shipped files, else a file or a folder of them.</summary>
    public static int Run(string path, TextWriter output)
    {
        IReadOnlyList<(string File, IReadOnlyList<LevelFault> Faults)> results;
        if (path.Length == 0) results = LevelChecker.CheckShipped();
        else if (!TryCheckOnDisk(path, output, out results)) return 1;

        int failed = 0;
        foreach (var (file, faults) in results)
        {
            if (faults.Count == 0) { output.WriteLine($"{file}: ok"); continue; }
            failed++;
            foreach (var f in faults) output.WriteLine(f.ToString());
        }
        output.WriteLine(failed == 0
            ? $"{results.Count} level files checked: all pass"
            : $"{results.Count} level files checked: {failed} with faults");
        return failed == 0 && results.Count > 0 ? 0 : 1;
    }

    private static bool TryCheckOnDisk(string path, TextWriter output, out IReadOnlyList<(string, IReadOnlyList<LevelFault>)> results)
    {
        var list = new List<(string, IReadOnlyList<LevelFault>)>();
        results = list;
        string[] files;
        bool folder = Directory.Exists(path);
        if (folder) files = Directory.GetFiles(path, "*.json").Order(StringComparer.Ordinal).ToArray();
        else if (File.Exists(path)) files = [path];
        else
        {
            output.WriteLine($"no level file or folder at {path}");
            return false;
        }
        if (files.Length == 0)
        {
            output.WriteLine($"no level files (*.json) in {path}");
            return false;
        }
        for (int i = 0; i < files.Length; i++)
        {
            var name = Path.GetFileName(files[i]);
            string text;
            try { text = File.ReadAllText(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                list.Add((name, [new LevelFault(name, null, null, "cannot be read: " + e.Message)]));
                continue;
            }
            // In a folder, the files' order gives the levels' names as in the game.
            list.Add((name, LevelChecker.CheckText(text, name, folder ? $"Level {i + 1}" : null)));
        }
        return true;
    }
}
