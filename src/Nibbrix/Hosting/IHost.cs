using Nibbrix.Engine;

namespace Nibbrix.Desktop.Hosting;

/// <summary>Runs the engine somewhere: in a window or headless.</summary>
public interface IHost
{
    /// <summary>Runs until the frame limit, a quit request or the window closing; returns the exit code.</summary>
    int Run(CommandLine options, SceneList scenes, string startScene);
}

/// <summary>The host could not start (no display, for instance); the message says why.</summary>
public sealed class HostStartException(string message) : Exception(message);
