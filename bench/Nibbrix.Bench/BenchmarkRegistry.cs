namespace Nibbrix.Bench;

/// <summary>Every benchmark of the project: each class derived from <see cref="Benchmark"/> in this assembly.</summary>
public static class BenchmarkRegistry
{
    /// <summary>All benchmarks, by name.</summary>
    public static IReadOnlyList<Benchmark> All { get; } = typeof(Benchmark).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(Benchmark).IsAssignableFrom(t))
        .Select(t => (Benchmark)Activator.CreateInstance(t)!)
        .OrderBy(b => b.Name, StringComparer.Ordinal)
        .ToArray();
}
