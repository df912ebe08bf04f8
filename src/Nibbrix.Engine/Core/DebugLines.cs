using System.Numerics;

namespace Nibbrix.Engine;

/// <summary>A world-space line drawn for one frame.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Rgba Color);

/// <summary>
/// Lines any code may add during a frame (ray casts, paths, colliders); the renderer draws them and the
/// list is cleared at the end of the frame. Headless runs collect and drop them.
/// </summary>
public sealed class DebugLines
{
    private readonly List<DebugLine> _lines = new(256);

    /// <summary>Whether lines are kept at all; off, <see cref="Line"/> costs nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>This frame's lines.</summary>
    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>Adds a line for this frame.</summary>
    public void Line(Vector3 from, Vector3 to, Rgba color)
    {
        if (Enabled) _lines.Add(new DebugLine(from, to, color));
    }

    internal void Clear() => _lines.Clear();
}
