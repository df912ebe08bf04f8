using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// Lets a menu be used without a pointer: the arrow keys (or the virtual buttons "UiUp", "UiDown", "UiLeft",
/// "UiRight", which a gamepad's d-pad gives) move a focus to the nearest button that way, Enter (or "UiSubmit")
/// does what a click on it does, "UiBack" calls <see cref="Back"/>. Only buttons a click could reach count: a
/// button under an open dialog is skipped; one scrolled out of its list counts while the list can be reached, and
/// is scrolled into view when it gets the focus. The focused button is drawn with a focus frame. Moving the mouse
/// hands the menu back to the pointer.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private readonly List<(Button Button, Vector2 Center)> _candidates = new();
    private Vector2 _mouse = new(float.NaN);
    private bool _pointerTookOver;

    /// <summary>While true the keys are left to someone else (a panel waiting for a key to bind).</summary>
    public bool Held { get; set; }

    /// <summary>Only buttons under this object count; null: every button on the screen.</summary>
    public SceneObject? Scope { get; set; }

    /// <summary>
    /// Whether the first button takes the focus as soon as there is one and nothing else holds it (a panel popping up
    /// over a level: Enter presses its first button at once); otherwise the first arrow or Enter focuses it.
    /// </summary>
    public bool FocusFirst { get; set; }

    /// <summary>What the gamepad's back button ("UiBack") does here, if anything.</summary>
    public Action? Back { get; set; }

    /// <summary>The button with the focus, or null.</summary>
    public Button? Focused { get; private set; }

    protected internal override void OnEnabled()
    {
        _pointerTookOver = false;
        _mouse = Runtime.Input.MousePosition;
    }

    protected internal override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.MousePosition != _mouse)
        {
            // The pointer took over: no second highlight beside the one under the mouse.
            bool first = float.IsNaN(_mouse.X);
            _mouse = input.MousePosition;
            if (!first)
            {
                SetFocus(null);
                _pointerTookOver = true;
            }
        }
        if (Held) return;
        var direction = Vector2.Zero;
        if (input.IsKeyDown(Input.Key.Up) || input.GetButtonDown("UiUp")) direction = Vector2.UnitY;
        else if (input.IsKeyDown(Input.Key.Down) || input.GetButtonDown("UiDown")) direction = -Vector2.UnitY;
        else if (input.IsKeyDown(Input.Key.Left) || input.GetButtonDown("UiLeft")) direction = -Vector2.UnitX;
        else if (input.IsKeyDown(Input.Key.Right) || input.GetButtonDown("UiRight")) direction = Vector2.UnitX;
        bool submit = input.IsKeyDown(Input.Key.Enter) || input.GetButtonDown("UiSubmit");
        if (input.GetButtonDown("UiBack") && Back is { } back)
        {
            back();
            return;
        }
        bool lost = Focused is null || !Focused.IsActiveAndEnabled;
        if (direction == Vector2.Zero && !submit && !(FocusFirst && lost && !_pointerTookOver)) return;
        if (direction != Vector2.Zero || submit) _pointerTookOver = false;

        Collect();
        if (Focused is not null && !Reachable(Focused)) SetFocus(null); // its dialog closed or it was switched off
        if (Focused is null)
        {
            // The first key only shows where the focus is.
            SetFocus(First());
            return;
        }
        if (direction != Vector2.Zero) SetFocus(Next(Focused, direction) ?? Focused);
        else if (submit && Focused is not null) Runtime.Ui.SendClick(Focused.Object);
    }

    protected internal override void OnDisabled() => SetFocus(null);

    private void SetFocus(Button? button)
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = button;
        if (button is null) return;
        button.IsFocused = true;
        button.Object.GetBehaviourInParent<ScrollView>()?.Reveal(button, 16f); // room for the focus frame
    }

    /// <summary>Every active button a click would do something on, whose centre a click would reach.</summary>
    private void Collect()
    {
        _candidates.Clear();
        var ui = Runtime.Ui;
        ui.RefreshLayout();
        foreach (ref readonly var item in ui.DrawItems)
        {
            if (item.Element is not Button b || !b.RaycastTarget || !b.IsActiveAndEnabled) continue;
            if (!b.Interactable && !HasOtherClickHandler(b)) continue;
            if (Scope is not null && !IsUnder(b.Object, Scope)) continue;
            var center = item.Rect.Center;
            if (item.Clipped && !item.Clip.Contains(center))
            {
                // Scrolled out of its list: it counts while the list itself can be reached.
                if (!IsUnder(ui.HitTest(item.Clip.Center)?.Object, b.Object.GetBehaviourInParent<ScrollView>()?.Object)) continue;
            }
            else if (!IsUnder(ui.HitTest(center)?.Object, b.Object)) continue;
            _candidates.Add((b, center));
        }
    }

    // A greyed button whose object still answers clicks (a locked tile that says what unlocks it).
    private static bool HasOtherClickHandler(Button b)
    {
        foreach (var other in b.Object.BehaviourList)
            if (other != b && other is IPointerClickHandler && other.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool IsUnder(SceneObject? o, SceneObject? ancestor)
    {
        if (ancestor is null) return false;
        for (; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private bool Reachable(Button b)
    {
        foreach (var (c, _) in _candidates)
            if (c == b) return true;
        return false;
    }

    /// <summary>The top-most, then left-most button: where reading starts.</summary>
    private Button? First()
    {
        Button? best = null;
        var at = Vector2.Zero;
        foreach (var (b, c) in _candidates)
            if (best is null || c.Y > at.Y + 1f || (MathF.Abs(c.Y - at.Y) <= 1f && c.X < at.X)) (best, at) = (b, c);
        return best;
    }

    /// <summary>The nearest button on the side <paramref name="direction"/> points to, straight lines preferred.</summary>
    private Button? Next(Button from, Vector2 direction)
    {
        var origin = Vector2.Zero;
        foreach (var (b, c) in _candidates)
            if (b == from) origin = c;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, c) in _candidates)
        {
            if (b == from) continue;
            var d = c - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }
}
