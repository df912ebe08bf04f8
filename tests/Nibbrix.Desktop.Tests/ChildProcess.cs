using System.Diagnostics;

namespace Nibbrix.Desktop.Tests;

/// <summary>A program built beside the tests, run with <c>dotnet</c>, its output gathered line by line.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();

    private ChildProcess(Process process) => _process = process;

    public int Id => _process.Id;

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string Output => string.Join("\n", Lines);

    /// <summary>The game.</summary>
    public const string Game = "Nibbrix.dll";

    /// <summary>The benchmarks.</summary>
    public const string Bench = "Nibbrix.Bench.dll";

    public static ChildProcess Start(string program, params string[] args)
    {
        // A suite started in the background inherits an ignored SIGINT, and a program keeps ignoring what it was
        // started ignoring (as nohup relies on); the child gets the default back, as from a terminal.
        bool viaEnv = OperatingSystem.IsLinux() && File.Exists("/usr/bin/env");
        var info = new ProcessStartInfo(viaEnv ? "/usr/bin/env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (viaEnv)
        {
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) info.ArgumentList.Add(a);
        var game = new ChildProcess(new Process { StartInfo = info });
        game._process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game._process.Start();
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    public bool WaitForLine(Func<string, bool> match)
    {
        // A guard against a hang, far beyond what a start takes; not a measure of speed.
        for (int i = 0; i < 1200; i++)
        {
            if (Lines.Any(match)) return true;
            if (_process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60))) throw new TimeoutException("the program did not end:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Ends it at once, as a crash or a power cut would (SIGKILL).</summary>
    public void KillNow()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }
}
