namespace Nibbrix.Engine.UI;

/// <summary>The immediate-mode GUI's labels of the frame (see <see cref="Gui"/>).</summary>
public sealed partial class UiSystem
{
    private GuiLabel[] _labels = new GuiLabel[16];
    private int _labelCount;

    /// <summary>Glyph height of GUI labels drawn without a size, in pixels.</summary>
    public float GuiFontSize { get; set; } = 20f;

    /// <summary>Colour of GUI labels drawn without a colour.</summary>
    public Rgba GuiColor { get; set; } = Rgba.White;

    /// <summary>The labels of this frame's GUI pass, in call order.</summary>
    public ReadOnlySpan<GuiLabel> GuiLabels => new(_labels, 0, _labelCount);

    /// <summary>Starts the GUI pass: the previous frame's labels are dropped.</summary>
    internal void BeginGuiPass()
    {
        Array.Clear(_labels, 0, _labelCount);
        _labelCount = 0;
    }

    internal void AddLabel(in GuiLabel label)
    {
        if (_labelCount == _labels.Length) Array.Resize(ref _labels, _labels.Length * 2);
        _labels[_labelCount++] = label;
    }
}
