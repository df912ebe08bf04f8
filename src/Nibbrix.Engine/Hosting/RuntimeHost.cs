namespace Nibbrix.Engine.Hosting;

/// <summary>
/// What only the owner of a runtime may do: make it, run its frames, report the window's focus, switch scenes at
/// once, and end it. Behaviours see the <see cref="Engine.Runtime"/> alone, which asks for loads (they happen at
/// the end of a frame) but cannot step itself.
/// </summary>
public sealed class RuntimeHost : IDisposable
{
    /// <summary>Makes a runtime; no scene is loaded until the host asks for one.</summary>
    public RuntimeHost(RuntimeOptions options) => Runtime = new Runtime(options);

    /// <summary>The runtime this host runs.</summary>
    public Runtime Runtime { get; }

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds (see <see cref="Engine.Runtime"/> for its stages).</summary>
    public void Frame(float unscaledDt) => Runtime.Frame(unscaledDt);

    /// <summary>Reports a focus change of the window to every behaviour that listens.</summary>
    public void SetFocus(bool focused) => Runtime.SetFocus(focused);

    /// <summary>Builds and activates a scene of the list now.</summary>
    public Scene LoadNow(string name) => Runtime.Scenes.LoadNow(name);

    /// <summary>Builds and activates a scene of the list by index now.</summary>
    public Scene LoadNow(int index) => Runtime.Scenes.LoadNow(index);

    /// <summary>Builds and activates a scene from a builder that is not in the list (tests, checks and samples).</summary>
    public Scene LoadNow(string name, Action<Scene> build, int index = -1) => Runtime.Scenes.LoadNow(name, build, index);

    /// <summary>Ends the scenes, writes the store to disk and releases the log.</summary>
    public void Dispose() => Runtime.Dispose();
}
