using System.Numerics;

namespace Nibbrix.Engine.Input;

/// <summary>
/// One frame of input as the devices gave it, plus the frame time it ran with: what a recording keeps per frame.
/// Lists are sorted by key or name, so the same input always makes the same frame. Reused from frame to frame.
/// </summary>
public sealed class InputFrame
{
    /// <summary>The unscaled frame time the frame ran with.</summary>
    public float FrameTime { get; set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Mouse position in window pixels (y up).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Look input.</summary>
    public Vector2 LookDelta { get; set; }

    /// <summary>Wheel movement.</summary>
    public float Wheel { get; set; }

    /// <summary>Whether the cursor was captured.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>The three mouse buttons: bit 1 held, 2 went down, 4 went up this frame.</summary>
    public byte[] Mouse { get; } = new byte[3];

    /// <summary>Keys held (bit 1) or pressed this frame (bit 2).</summary>
    public List<(Key Key, byte Bits)> Keys { get; } = new();

    /// <summary>The device axes.</summary>
    public List<(string Name, float Value)> Axes { get; } = new();

    /// <summary>The virtual buttons: bit 1 held, 2 went down, 4 went up this frame.</summary>
    public List<(string Name, byte Bits)> Buttons { get; } = new();

    /// <summary>The touches.</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>Empties the frame.</summary>
    public void Clear()
    {
        FrameTime = 0f;
        ScreenSize = MousePosition = LookDelta = Vector2.Zero;
        Wheel = 0f;
        PointerCaptured = false;
        Array.Clear(Mouse);
        Keys.Clear();
        Axes.Clear();
        Buttons.Clear();
        Touches.Clear();
    }
}
