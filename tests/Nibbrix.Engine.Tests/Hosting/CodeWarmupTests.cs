using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    // Its static constructor would change what the game does if compiling ran it (a counter, a seed drawn...).
    private static class Probe
    {
        public static readonly bool Initialised = Mark();

        public static int Twice(int x) => Initialised ? x * 2 : 0;

        private static bool Mark()
        {
            Interlocked.Increment(ref _runs);
            return true;
        }
    }

    private static int _runs;

    [Fact]
    public void Compiling_ahead_runs_no_code_and_skips_what_cannot_be_compiled_without_failing()
    {
        var (compiled, skipped) = CodeWarmup.CompileNow([typeof(Runtime).Assembly, typeof(CodeWarmupTests).Assembly]);
        Assert.True(compiled > skipped, $"{compiled} compiled, {skipped} skipped");
        Assert.Equal(0, Volatile.Read(ref _runs));
        // The compiled code still runs, and initialises its type then.
        Assert.Equal(6, Probe.Twice(3));
        Assert.Equal(1, Volatile.Read(ref _runs));
    }
}
