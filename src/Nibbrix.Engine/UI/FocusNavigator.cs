using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// Lets a menu screen be used without a pointer: the arrow keys (or the virtual buttons "UiUp", "UiDown", "UiLeft",
/// "UiRight", which a gamepad's d-pad gives) move a focus to the nearest button that way, Enter (or "UiSubmit")
/// clicks it. Only buttons that a click could reach count: a button under an open dialog is skipped. The focused
/// button is drawn as if hovered.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    private readonly List<(Button Button, Vector2 Center)> _candidates = new();

    /// <summary>While true the keys are left to someone else (a panel waiting for a key to bind).</summary>
    public bool Held { get; set; }

    /// <summary>The button with the focus, or null until an arrow is pressed.</summary>
    public Button? Focused { get; private set; }

    protected internal override void OnFrame()
    {
        if (Held) return;
        var input = Runtime.Input;
        var direction = Vector2.Zero;
        if (input.IsKeyDown(Input.Key.Up) || input.GetButtonDown("UiUp")) direction = Vector2.UnitY;
        else if (input.IsKeyDown(Input.Key.Down) || input.GetButtonDown("UiDown")) direction = -Vector2.UnitY;
        else if (input.IsKeyDown(Input.Key.Left) || input.GetButtonDown("UiLeft")) direction = -Vector2.UnitX;
        else if (input.IsKeyDown(Input.Key.Right) || input.GetButtonDown("UiRight")) direction = Vector2.UnitX;
        bool submit = input.IsKeyDown(Input.Key.Enter) || input.GetButtonDown("UiSubmit");
        if (direction == Vector2.Zero && !submit) return;

        Collect();
        if (Focused is not null && !Reachable(Focused)) SetFocus(null); // its dialog closed or it was switched off
        if (direction != Vector2.Zero) SetFocus(Focused is null ? First() : Next(Focused, direction) ?? Focused);
        else Focused?.Click();
    }

    protected internal override void OnDisabled() => SetFocus(null);

    private void SetFocus(Button? button)
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = button;
        if (button is not null) button.IsFocused = true;
    }

    /// <summary>Every active, interactable button whose centre a click would reach.</summary>
    private void Collect()
    {
        _candidates.Clear();
        var ui = Runtime.Ui;
        ui.RefreshLayout();
        foreach (ref readonly var item in ui.DrawItems)
        {
            if (item.Element is not Button b || !b.Interactable || !b.RaycastTarget || !b.IsActiveAndEnabled) continue;
            var center = item.Rect.Center;
            if (Hits(ui.HitTest(center), b)) _candidates.Add((b, center));
        }
    }

    private static bool Hits(UiElement? hit, Button b)
    {
        for (var o = hit?.Object; o is not null; o = o.Parent)
            if (o == b.Object) return true;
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
