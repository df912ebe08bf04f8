using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// Lets a menu be used without a pointer: the arrow keys (or the virtual buttons "UiUp", "UiDown", "UiLeft",
/// "UiRight", which a gamepad's d-pad gives) move a focus to the nearest button that way, Enter (or "UiSubmit")
/// does what a click on it does, "UiBack" calls <see cref="Back"/>. Only buttons a click could reach count: a
/// button under an open dialog is skipped; one scrolled out of its list counts while the list can be reached, and
/// is scrolled into view when it gets the focus. An element whose object is <see cref="IFocusMovable"/> takes the
/// focus too: Enter picks it up, the arrows move it while held, Enter puts it down, Esc (or "UiBack") puts it back
/// where it was picked up. The focused element is drawn with a focus frame. Moving the mouse onto a button hands the menu back to the pointer.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private readonly List<(UiElement Element, Vector2 Center)> _candidates = new();
    private Vector2 _mouse = new(float.NaN);
    private bool _pointerTookOver;
    private Vector3 _pickedUpAt;
    private long _cancelledFrame = -1;

    /// <summary>Canvas units per second a held element moves while an arrow is held.</summary>
    public const float MoveSpeed = 420f;

    /// <summary>Canvas units a held element moves for one arrow press.</summary>
    public const float MoveStep = 6f;

    /// <summary>While true the keys are left to someone else (a panel waiting for a key to bind).</summary>
    public bool Held { get; set; }

    /// <summary>Only buttons under this object count; null: every button on the screen.</summary>
    public SceneObject? Scope { get; set; }

    /// <summary>
    /// Whether the first button takes the focus as soon as there is one and nothing else holds it (a panel popping up
    /// over a level: Enter presses its first button at once); otherwise the first arrow or Enter focuses it.
    /// </summary>
    public bool FocusFirst { get; set; }

    /// <summary>Where the first key puts the focus, when it gives a reachable element (the newest level, the shop's gun); else the top-left one.</summary>
    public Func<UiElement?>? StartAt { get; set; }

    /// <summary>What the gamepad's back button ("UiBack") does here, if anything.</summary>
    public Action? Back { get; set; }

    /// <summary>The element with the focus (a button, or something to move), or null.</summary>
    public UiElement? Focused { get; private set; }

    /// <summary>The focused element while it is picked up to be moved, or null.</summary>
    public IFocusMovable? Moving { get; private set; }

    protected internal override void OnEnabled()
    {
        _pointerTookOver = false;
        // Read at the first frame: a screen that opens with the program sees the pointer's place arrive then.
        _mouse = new Vector2(float.NaN);
    }

    protected internal override void OnFrame()
    {
        var input = Runtime.Input;
        if (Focused is not null && !Focused.IsActiveAndEnabled) SetFocus(null); // its panel closed
        if (input.MousePosition != _mouse)
        {
            // The pointer moved onto a button and took over: no second highlight beside the one under the mouse. (A
            // pointer that only arrives somewhere, as the window opens, takes nothing.)
            bool first = float.IsNaN(_mouse.X);
            _mouse = input.MousePosition;
            if (!first && Runtime.Ui.Hovered?.Object.GetBehaviourInParent<Button>() is not null)
            {
                SetFocus(null);
                _pointerTookOver = true;
            }
        }
        if (Held) return;
        bool submit = input.IsKeyDown(Input.Key.Enter) || input.GetButtonDown("UiSubmit");
        bool back = input.IsKeyDown(Input.Key.Escape) || input.GetButtonDown("UiBack");
        if (Moving is not null)
        {
            if (back) CancelMove();
            else if (submit) PutDown();
            else MoveHeld(input);
            return;
        }
        if (_cancelledFrame == Time.FrameCount) return; // that Esc put a control back; it closes nothing more
        var direction = Vector2.Zero;
        if (input.IsKeyDown(Input.Key.Up) || input.GetButtonDown("UiUp")) direction = Vector2.UnitY;
        else if (input.IsKeyDown(Input.Key.Down) || input.GetButtonDown("UiDown")) direction = -Vector2.UnitY;
        else if (input.IsKeyDown(Input.Key.Left) || input.GetButtonDown("UiLeft")) direction = -Vector2.UnitX;
        else if (input.IsKeyDown(Input.Key.Right) || input.GetButtonDown("UiRight")) direction = Vector2.UnitX;
        if (input.GetButtonDown("UiBack") && Back is { } goBack)
        {
            goBack();
            return;
        }
        if (direction == Vector2.Zero && !submit && !(FocusFirst && Focused is null && !_pointerTookOver)) return;
        if (direction != Vector2.Zero || submit) _pointerTookOver = false;

        Collect();
        if (Focused is not null && !Reachable(Focused)) SetFocus(null); // a dialog opened over it, or it was switched off
        if (Focused is null)
        {
            // The first key only shows where the focus is.
            SetFocus(StartAt?.Invoke() is { } start && Reachable(start) ? start : First());
            return;
        }
        if (direction != Vector2.Zero) SetFocus(Next(Focused, direction) ?? Focused);
        else if (Focused.Object.GetBehaviour<IFocusMovable>() is { } movable)
        {
            Moving = movable;
            _pickedUpAt = Focused.Object.Transform.Position;
            Focused.IsFocusHeld = true;
        }
        else Runtime.Ui.SendClick(Focused.Object);
    }

    protected internal override void OnDisabled() => SetFocus(null);

    private void MoveHeld(Input.InputState input)
    {
        var by = Vector2.Zero;
        float run = MoveSpeed * Time.UnscaledFrameTime;
        Axis(input, Input.Key.Right, "UiRight", Vector2.UnitX, run, ref by);
        Axis(input, Input.Key.Left, "UiLeft", -Vector2.UnitX, run, ref by);
        Axis(input, Input.Key.Up, "UiUp", Vector2.UnitY, run, ref by);
        Axis(input, Input.Key.Down, "UiDown", -Vector2.UnitY, run, ref by);
        if (by != Vector2.Zero) Moving!.MoveBy(by);
    }

    // A press moves one step at once; holding on keeps moving at the speed.
    private static void Axis(Input.InputState input, Input.Key key, string button, Vector2 way, float run, ref Vector2 by)
    {
        if (input.IsKeyDown(key) || input.GetButtonDown(button)) by += way * MoveStep;
        else if (input.IsKeyHeld(key) || input.GetButton(button)) by += way * run;
    }

    /// <summary>
    /// Puts a picked-up element back where it was picked up. True when it did so, now or earlier in this frame, so a
    /// screen's own Esc handling (closing the panel) leaves that Esc alone.
    /// </summary>
    public bool CancelMove()
    {
        if (Moving is null || Focused is null) return _cancelledFrame == Time.FrameCount;
        Focused.Object.Transform.Position = _pickedUpAt;
        PutDown();
        _cancelledFrame = Time.FrameCount;
        return true;
    }

    private void PutDown()
    {
        Moving = null;
        if (Focused is not null) Focused.IsFocusHeld = false;
    }

    private void SetFocus(UiElement? element)
    {
        PutDown();
        if (Focused is not null) Focused.IsFocused = false;
        Focused = element;
        if (element is null) return;
        element.IsFocused = true;
        element.Object.GetBehaviourInParent<ScrollView>()?.Reveal(element, 16f); // room for the focus frame
    }

    /// <summary>Every active button a click would do something on (or thing to move), whose centre a click would reach.</summary>
    private void Collect()
    {
        _candidates.Clear();
        var ui = Runtime.Ui;
        ui.RefreshLayout();
        foreach (ref readonly var item in ui.DrawItems)
        {
            var e = item.Element;
            if (!e.RaycastTarget || !e.IsActiveAndEnabled || !Takes(e)) continue;
            if (Scope is not null && !IsUnder(e.Object, Scope)) continue;
            var center = item.Rect.Center;
            if (item.Clipped && !item.Clip.Contains(center))
            {
                // Scrolled out of its list: it counts while the list itself can be reached.
                if (!IsUnder(ui.HitTest(item.Clip.Center)?.Object, e.Object.GetBehaviourInParent<ScrollView>()?.Object)) continue;
            }
            else if (!IsUnder(ui.HitTest(center)?.Object, e.Object)) continue;
            _candidates.Add((e, center));
        }
    }

    private static bool Takes(UiElement e)
    {
        if (e.Object.GetBehaviour<IFocusMovable>() is not null) return e.Object.GetBehaviour<UiElement>() == e;
        if (e is not Button b) return false;
        return b.Interactable || HasOtherClickHandler(b);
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

    private bool Reachable(UiElement e)
    {
        foreach (var (c, _) in _candidates)
            if (c == e) return true;
        return false;
    }

    /// <summary>The top-most, then left-most element: where reading starts.</summary>
    private UiElement? First()
    {
        UiElement? best = null;
        var at = Vector2.Zero;
        foreach (var (e, c) in _candidates)
            if (best is null || c.Y > at.Y + 1f || (MathF.Abs(c.Y - at.Y) <= 1f && c.X < at.X)) (best, at) = (e, c);
        return best;
    }

    /// <summary>The nearest element on the side <paramref name="direction"/> points to, straight lines preferred.</summary>
    private UiElement? Next(UiElement from, Vector2 direction)
    {
        var origin = Vector2.Zero;
        foreach (var (e, c) in _candidates)
            if (e == from) origin = c;
        UiElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var (e, c) in _candidates)
        {
            if (e == from) continue;
            var d = c - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore) (best, bestScore) = (e, score);
        }
        return best;
    }
}
