namespace Nibbrix.Engine.UI;

/// <summary>
/// A clickable image. A click (left button or touch down and up on the button) calls every action of
/// <see cref="OnClick"/> once, in order, while <see cref="Interactable"/>; clicks work while the time scale is 0.
/// The button lightens under the mouse, darkens while pressed and greys out (with its children) when not interactable.
/// </summary>
public class Button : Image, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private int _pressedBy = NotPressed;
    private const int NotPressed = int.MinValue;

    /// <summary>Makes a button with the default rounded look.</summary>
    public Button()
    {
        Shape = ImageShape.RoundedRectangle;
        Color = new Rgba(60, 120, 220);
    }

    /// <summary>Whether clicks call the actions; a non-interactable button is drawn greyed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>What a click calls, in order.</summary>
    public List<Action> OnClick { get; private set; } = new();

    /// <summary>How much the colour moves towards white under the mouse, 0..1.</summary>
    public float HoverLighten { get; set; } = 0.14f;

    /// <summary>How much the colour darkens while pressed, 0..1.</summary>
    public float PressedDarken { get; set; } = 0.22f;

    /// <summary>True from a pointer going down on the button until it goes up.</summary>
    public bool IsPressed => _pressedBy != NotPressed;

    /// <summary>True while the mouse is over the button (or one of its children).</summary>
    public bool IsHovered => Object is not null && Runtime.Ui.IsHovering(Object);

    /// <summary>Adds an action to <see cref="OnClick"/>.</summary>
    public void AddListener(Action action) => OnClick.Add(action);

    /// <summary>Removes an action from <see cref="OnClick"/>.</summary>
    public void RemoveListener(Action action) => OnClick.Remove(action);

    /// <summary>Calls the click actions as a click would: only while interactable and active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // A listener may add or remove listeners; the ones present at the click are called.
        int n = OnClick.Count;
        for (int i = 0; i < n && i < OnClick.Count; i++)
        {
            var action = OnClick[i];
            if (Runtime.Options.RethrowExceptions) { action(); continue; }
            try { action(); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
    }

    /// <inheritdoc />
    public override Rgba DisplayColor
    {
        get
        {
            var c = Color;
            if (!Interactable)
            {
                byte grey = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100);
                return new Rgba(grey, grey, grey, (byte)(c.A * 0.6f));
            }
            if (IsPressed) return c.Scaled(1f - PressedDarken);
            if (IsHovered || IsFocused) return Rgba.Lerp(c, Rgba.White.WithAlpha(c.A), HoverLighten);
            return c;
        }
    }

    /// <inheritdoc />
    protected internal override float ChildAlphaFactor => Interactable ? 1f : 0.55f;

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button == 0 && !IsPressed) _pressedBy = e.PointerId;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == _pressedBy) _pressedBy = NotPressed;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == 0) Click();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        _pressedBy = NotPressed;
        IsFocused = false;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // The copy gets its own list (the actions themselves still point where they did).
        OnClick = new List<Action>(OnClick);
        _pressedBy = NotPressed;
    }
}
