using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// The root of a user interface: UI elements are objects below the canvas's object. The canvas works in
/// reference units of 1280×720, scaled uniformly to fit the window (<see cref="Scale"/>); on a window of
/// another aspect the canvas grows in the longer direction (<see cref="Size"/>) and anchored elements keep
/// their distance to the edges they are anchored to. Leave the canvas object at the origin: element positions
/// (<see cref="Transform.Position"/>, x and y in canvas units from the bottom left) are canvas coordinates.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The size the layout is authored for.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    private int _sortOrder;

    /// <summary>Canvases with a higher sort order draw over, and take pointer events before, lower ones.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; if (Object is not null) Runtime.Ui.MarkCanvasOrderDirty(); }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => UiSystem.ScaleFor(Runtime.Input.ScreenSize);

    /// <summary>The canvas size in canvas units: 1280×720 on a 16:9 window, wider or taller otherwise.</summary>
    public Vector2 Size => UiSystem.CanvasSizeFor(Runtime.Input.ScreenSize);

    /// <summary>Maps window pixels (origin bottom left, y up) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>Maps canvas units to window pixels (origin bottom left, y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    internal int Sequence;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Runtime.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Runtime.Ui.RemoveCanvas(this);
}
