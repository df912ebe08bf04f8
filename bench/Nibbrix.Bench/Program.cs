/*
 * Looks up a benchmark by the first argument, passes it the remaining ones and prints its result
 * to standard output as JSON.
 */
namespace Nibbrix.Bench;

/// <summary>Runs the named benchmark, or lists them with --list.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var all = BenchmarkRegistry.All;
        if (args.Length == 0 || args[0] == "--list")
        {
            foreach (var b in all) Console.WriteLine($"{b.Name}\t{b.Description}");
            // Both cases print the list, but a missing name exits with 2, like an unknown one, and
            // --list with 0.
            return args.Length == 0 ? 2 : 0;
        }
        var bench = all.FirstOrDefault(b => b.Name == args[0]);
        if (bench is null)
        {
            Console.Error.WriteLine($"no benchmark named \"{args[0]}\"; --list names them");
            return 2;
        }
        var result = bench.Run(args.Skip(1).ToArray());
        Console.WriteLine(result.ToJson());
        return 0;
    }
}
