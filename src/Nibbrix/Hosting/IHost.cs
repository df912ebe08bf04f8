using Nibbrix.Engine;

namespace Nibbrix.Desktop.Hosting;

/// <summary>Runs the engine somewhere: in a window or headless.</summary>
public interface IHost
{
    /// <summary>
    /// Runs until the frame limit, a quit request, the window closing or the end of an automated or replayed run;
    /// returns the exit code. <paramref name="run"/> says where input comes from and what is printed at the end.
    /// </summary>
    int Run(CommandLine options, SceneList scenes, string startScene, Runs.RunControl run);
}

/// <summary>The host could not start (no display, for instance); the message says why.</summary>
public sealed class HostStartException(string message) : Exception(message);
