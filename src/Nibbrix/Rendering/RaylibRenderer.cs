using Nibbrix.Engine;
using Raylib_cs;

namespace Nibbrix.Desktop.Rendering;

/// <summary>Draws the runtime's frame with raylib.</summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly UiRenderer _ui = new();
    private string? _screenshot;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Saves the next frame as a PNG at this path, just before it is shown.</summary>
    public void RequestScreenshot(string path) => _screenshot = path;

    /// <inheritdoc />
    public void Render(Runtime runtime)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(30, 40, 60, 255));
        Raylib.DrawText(runtime.ActiveScene.Name, 40, 40, 40, Color.RayWhite);
        _ui.Draw(runtime);
        SaveScreenshotIfAsked();
        Raylib.EndDrawing();
    }

    private void SaveScreenshotIfAsked()
    {
        if (_screenshot is null) return;
        var path = _screenshot;
        _screenshot = null;
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // raylib batches draws until EndDrawing; flush so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"could not save screenshot {path}");
        Raylib.UnloadImage(image);
    }

    /// <inheritdoc />
    public void Dispose() => _ui.Dispose();
}
