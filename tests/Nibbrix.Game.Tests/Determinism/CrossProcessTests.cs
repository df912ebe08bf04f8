using System.Diagnostics;
using Nibbrix.Game.Levels;

namespace Nibbrix.Game.Tests.Determinism;

/// <summary>
/// Every shipped level, played by the same script in two fresh processes, must pass through the same states bit
/// for bit: recorded runs and the automated player rely on it. Within one process hidden static state can make
/// runs agree that a new process would not repeat, so each run gets a process of its own.
/// </summary>
public sealed class CrossProcessTests
{
    private const int Frames = 600;

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        for (int i = 1; i <= LevelFile.ShippedFiles().Count; i++) data.Add($"Level {i}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task A_scripted_run_ends_in_the_same_state_in_two_processes(string level)
    {
        var runs = await Task.WhenAll(RunChild(level), RunChild(level));
        Assert.Equal(Frames / ScriptedRun.Every, runs[0].Length);
        for (int i = 0; i < runs[0].Length; i++)
            Assert.True(runs[0][i] == runs[1][i], $"the runs part by frame {runs[0][i].Split(' ')[0]}: {runs[0][i]} / {runs[1][i]}");
    }

    private static async Task<string[]> RunChild(string level)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(CrossProcessTests).Assembly.Location);
        start.ArgumentList.Add("--scripted-run");
        start.ArgumentList.Add(level);
        start.ArgumentList.Add(Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        Assert.True(child.ExitCode == 0, $"the child run of {level} failed: {await errors}");
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    // The SDK names the host it runs under; outside it, "dotnet" on the path.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
