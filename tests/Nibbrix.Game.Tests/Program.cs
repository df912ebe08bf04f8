using Nibbrix.Game.Tests.Determinism;

namespace Nibbrix.Game.Tests;

/// <summary>
/// The test assembly doubles as a child process for the tests that compare runs across processes:
/// <c>dotnet Nibbrix.Game.Tests.dll --scripted-run SCENE FRAMES</c> prints the state hashes of a scripted run.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--scripted-run" && int.TryParse(args[2], out int frames) && frames > 0)
        {
            foreach (var line in ScriptedRun.Play(args[1], frames)) Console.WriteLine(line);
            return 0;
        }
        Console.Error.WriteLine("usage: --scripted-run SCENE FRAMES");
        return 2;
    }
}
