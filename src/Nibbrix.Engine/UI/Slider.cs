using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// A horizontal slider: the image is the track, <see cref="Fill"/> (a child image) grows from the left edge with the
/// normalised value, and an optional <see cref="Handle"/> sits at the value. Pressing or dragging on the track sets the
/// value while <see cref="Interactable"/>.
/// </summary>
public sealed class Slider : Image, IPointerDownHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>Makes a slider with a dark rounded track.</summary>
    public Slider()
    {
        Shape = ImageShape.RoundedRectangle;
        Color = new Rgba(20, 26, 40, 220);
        CornerRadius = 8f;
    }

    /// <summary>The smallest value.</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; SetValueCore(_value, notify: true); }
    }

    /// <summary>The largest value.</summary>
    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValueCore(_value, notify: true); }
    }

    /// <summary>The value, kept within <see cref="MinValue"/>..<see cref="MaxValue"/>; a change calls <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => SetValueCore(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max - _min == 0f ? 0f : MathUtil.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * MathUtil.Clamp01(value);
    }

    /// <summary>The image whose width follows the normalised value; its pivot is set to its left edge.</summary>
    public Image? Fill { get; set; }

    /// <summary>An optional knob placed at the value.</summary>
    public Image? Handle { get; set; }

    /// <summary>Whether pointers change the value.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> OnValueChanged { get; private set; } = new();

    /// <summary>Sets the value without calling <see cref="OnValueChanged"/> (loading saved settings).</summary>
    public void SetValueWithoutNotify(float value) => SetValueCore(value, notify: false);

    private void SetValueCore(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        bool changed = value != _value;
        _value = value;
        UpdateParts();
        if (!changed || !notify) return;
        int n = OnValueChanged.Count;
        for (int i = 0; i < n && i < OnValueChanged.Count; i++)
        {
            if (Object is null || Runtime.Options.RethrowExceptions) { OnValueChanged[i](value); continue; }
            try { OnValueChanged[i](value); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
    }

    /// <inheritdoc />
    protected internal override void OnLayout() => UpdateParts();

    private void UpdateParts()
    {
        float t = NormalizedValue;
        var left = new Vector2(-Size.X * Pivot.X, Size.Y * (0.5f - Pivot.Y));
        if (Fill is not null)
        {
            Fill.Pivot = new Vector2(0f, 0.5f);
            float h = Fill.Size.Y > 0f ? Fill.Size.Y : Size.Y;
            Fill.Size = new Vector2(Size.X * t, h);
            if (Fill.Object is not null && Fill.Object.Parent == Object) Place(Fill.Transform, new Vector3(left, 0f));
        }
        if (Handle is not null && Handle.Object is not null && Handle.Object.Parent == Object)
            Place(Handle.Transform, new Vector3(left.X + Size.X * t, left.Y, 0f));
    }

    // Runs every layout pass: only a real move touches the transform (and so the cached world matrices).
    private static void Place(Transform t, Vector3 local)
    {
        if (t.LocalPosition != local) t.LocalPosition = local;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);

    /// <inheritdoc />
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable) return;
        var r = ScreenRect;
        if (r.Width <= 0f) return;
        NormalizedValue = (screen.X - r.Min.X) / r.Width;
    }

    /// <inheritdoc />
    protected internal override float ChildAlphaFactor => Interactable ? 1f : 0.55f;

    /// <inheritdoc />
    protected internal override void OnCopied() => OnValueChanged = new List<Action<float>>(OnValueChanged);
}
