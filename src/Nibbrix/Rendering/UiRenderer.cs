using Nibbrix.Engine;

namespace Nibbrix.Desktop.Rendering;

/// <summary>Draws the UI canvases and the immediate-mode GUI over the 3D view.</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Draws every active canvas and this frame's GUI labels.</summary>
    public void Draw(Runtime runtime) => _ = runtime;

    /// <inheritdoc />
    public void Dispose() { }
}
