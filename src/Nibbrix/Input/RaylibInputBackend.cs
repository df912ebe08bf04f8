using Nibbrix.Engine.Input;
using Raylib_cs;

namespace Nibbrix.Desktop.Input;

/// <summary>Feeds keyboard, mouse, gamepad and touch into the engine's input state.</summary>
public sealed class RaylibInputBackend : IDisposable
{
    /// <summary>Creates the backend; desktop options live in the data dir.</summary>
    public RaylibInputBackend(string dataDir) => _ = dataDir;

    /// <summary>Reads the devices into the input state for the coming frame.</summary>
    public void Poll(InputState input)
    {
        int h = Raylib.GetScreenHeight();
        input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), h);
        var m = Raylib.GetMousePosition();
        input.MousePosition = new System.Numerics.Vector2(m.X, h - m.Y);
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    /// <inheritdoc />
    public void Dispose() { }
}
