using System.Numerics;
using Nibbrix.Engine.Input;

namespace Nibbrix.Engine.UI;

public sealed partial class UiSystem
{
    private const int MaxPointers = 16;
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private int _pointerCount;
    private UiElement? _hovered;

    private enum Kind { Down, Up, Click, Drag, Scroll }

    private struct Pointer
    {
        public int Id;
        public int Button;
        public Vector2 Position;
        public Vector2 PressPosition;
        public UiElement? PressHit;
        public SceneObject? DownTarget;
        public SceneObject? UpTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
        public bool Consumed;
        public bool Dragged;
    }

    /// <summary>The element under the mouse this frame (null while the cursor is captured or touches are down).</summary>
    public UiElement? Hovered => _hovered is { IsActiveAndEnabled: true } h ? h : null;

    /// <summary>True when the hovered element is <paramref name="obj"/> or lies below it.</summary>
    public bool IsHovering(SceneObject obj)
    {
        for (var o = Hovered?.Object; o is not null; o = o.Parent)
            if (o == obj) return true;
        return false;
    }

    /// <summary>
    /// True when the pointer is over an element that takes pointer events, or went down on one and is still held;
    /// mouse look and firing skip such clicks. Negative ids mean the mouse, others the touch with that finger id.
    /// </summary>
    public bool IsPointerOverUi(int pointerId)
    {
        int i = IndexOf(pointerId);
        if (i >= 0 && _pointers[i].PressHit is not null && !_pointers[i].Consumed) return true;
        var input = Runtime.Input;
        if (pointerId < 0)
        {
            if (input.PointerCaptured) return false;
            return HitTestLastLayout(input.MousePosition) is not null;
        }
        var touches = input.Touches;
        for (int t = 0; t < touches.Count; t++)
            if (touches[t].FingerId == pointerId) return HitTestLastLayout(touches[t].Position) is not null;
        return false;
    }

    /// <summary>Turns this frame's mouse, touches and wheel into pointer events; called at the start of each frame.</summary>
    internal void DispatchPointerEvents()
    {
        var input = Runtime.Input;
        RefreshLayout();

        // Looking around needs the game's consent and a running clock; a pause or a hint gives the cursor back.
        if (!input.PointerCaptureAllowed || Runtime.Clock.TimeScale <= 0f) input.PointerCaptureWanted = false;

        var mouse = input.MousePosition;
        for (int b = 0; b < 3; b++) DispatchMouseButton(input, b, mouse);
        DispatchTouches(input);

        if (!input.PointerCaptured && input.Wheel != 0f)
        {
            var target = FindHandler(HitTest(mouse)?.Object, Kind.Scroll);
            if (target is not null) Send(target, Kind.Scroll, new PointerEvent(-1, mouse, Vector2.Zero, 0, mouse, input.Wheel));
        }

        _hovered = input.PointerCaptured || input.Touches.Count > 0 ? null : HitTestLastLayout(mouse);
    }

    private void DispatchMouseButton(InputState input, int button, Vector2 position)
    {
        int id = PointerEvent.MousePointerId(button);
        bool held = input.GetMouseButton(button);
        bool down = input.GetMouseButtonDown(button);
        bool up = input.GetMouseButtonUp(button);
        bool tracked = IndexOf(id) >= 0;

        // A release always reaches the element that got the press, captured cursor or not.
        if (tracked && up)
        {
            if (!input.PointerCaptured) Move(id, position);
            Release(id, position);
            tracked = false;
        }
        if (input.PointerCaptured) return;
        if (down && !tracked)
        {
            Press(id, button, position);
            if (!held) Release(id, position);
        }
        else if (tracked && held)
        {
            Move(id, position);
        }
    }

    private void DispatchTouches(InputState input)
    {
        var touches = input.Touches;
        for (int i = _pointerCount - 1; i >= 0; i--)
        {
            int id = _pointers[i].Id;
            if (id < 0) continue;
            bool present = false;
            for (int t = 0; t < touches.Count; t++)
                if (touches[t].FingerId == id) { present = true; break; }
            if (!present) Release(id, _pointers[i].Position);
        }
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            if (touch.FingerId < 0) continue;
            if (IndexOf(touch.FingerId) >= 0) Move(touch.FingerId, touch.Position);
            else Press(touch.FingerId, 0, touch.Position);
        }
    }

    private void Press(int id, int button, Vector2 position)
    {
        if (_pointerCount == MaxPointers) return;
        if (_listDirty) RefreshLayout();
        var hit = HitTest(position);
        ref var p = ref _pointers[_pointerCount++];
        p = new Pointer { Id = id, Button = button, Position = position, PressPosition = position, PressHit = hit };

        var input = Runtime.Input;
        if (id == -1 && input.PointerCaptureAllowed && Runtime.Clock.TimeScale > 0f && (hit is null || !hit.BlocksPointerCapture))
        {
            // A click into the 3D view asks for mouse look; it is no UI click.
            input.PointerCaptureWanted = true;
            p.Consumed = true;
            return;
        }
        if (hit is null) return;
        var obj = hit.Object;
        p.DownTarget = FindHandler(obj, Kind.Down);
        p.UpTarget = FindHandler(obj, Kind.Up);
        p.ClickTarget = FindHandler(obj, Kind.Click);
        p.DragTarget = FindHandler(obj, Kind.Drag);
        var target = p.DownTarget;
        if (target is not null) Send(target, Kind.Down, new PointerEvent(id, position, Vector2.Zero, button, position));
    }

    private void Move(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        ref var p = ref _pointers[i];
        var delta = position - p.Position;
        if (delta == Vector2.Zero) return;
        p.Position = position;
        if (p.Consumed) return;
        if (Vector2.Distance(position, p.PressPosition) > DragThreshold) p.Dragged = true;
        var target = p.DragTarget;
        if (target is not null) Send(target, Kind.Drag, new PointerEvent(id, position, delta, p.Button, p.PressPosition));
    }

    private void Release(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var p = _pointers[i];
        _pointers[i] = _pointers[--_pointerCount];
        _pointers[_pointerCount] = default;
        if (p.Consumed) return;

        var e = new PointerEvent(id, position, position - p.Position, p.Button, p.PressPosition);
        if (p.UpTarget is not null) Send(p.UpTarget, Kind.Up, e);
        if (p.ClickTarget is null) return;
        // A press that turned into scrolling something else is no click.
        if (p.Dragged && p.DragTarget is not null && p.DragTarget != p.ClickTarget) return;
        if (_listDirty) RefreshLayout();
        var over = FindHandler(HitTest(position)?.Object, Kind.Click);
        if (over == p.ClickTarget) Send(over, Kind.Click, e);
    }

    /// <summary>
    /// Delivers a left click to the nearest object at or above <paramref name="target"/> that handles clicks, as a
    /// click at the centre of its element would (keyboard and gamepad presses).
    /// </summary>
    public void SendClick(SceneObject target)
    {
        var handler = FindHandler(target, Kind.Click);
        if (handler is null) return;
        var at = target.GetBehaviour<UiElement>() is { } e ? e.ScreenRect.Center : Vector2.Zero;
        Send(handler, Kind.Click, new PointerEvent(-1, at, Vector2.Zero, 0, at));
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _pointerCount; i++)
            if (_pointers[i].Id == id) return i;
        return -1;
    }

    private static SceneObject? FindHandler(SceneObject? start, Kind kind)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var list = o.BehaviourList;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsActiveAndEnabled && Handles(list[i], kind)) return o;
        }
        return null;
    }

    private static bool Handles(Behaviour b, Kind kind) => kind switch
    {
        Kind.Down => b is IPointerDownHandler,
        Kind.Up => b is IPointerUpHandler,
        Kind.Click => b is IPointerClickHandler,
        Kind.Drag => b is IDragHandler,
        _ => b is IScrollHandler,
    };

    /// <summary>Calls every active, enabled handler of the kind on the object; inactive objects get nothing.</summary>
    private void Send(SceneObject target, Kind kind, PointerEvent e)
    {
        var list = target.BehaviourList;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || !Handles(b, kind)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)b).OnPointerDown(e); break;
                    case Kind.Up: ((IPointerUpHandler)b).OnPointerUp(e); break;
                    case Kind.Click: ((IPointerClickHandler)b).OnPointerClick(e); break;
                    case Kind.Drag: ((IDragHandler)b).OnDrag(e); break;
                    default: ((IScrollHandler)b).OnScroll(e); break;
                }
            }
            catch (Exception ex) when (!Runtime.Options.RethrowExceptions)
            {
                Runtime.Log.Exception(ex, b);
            }
        }
        // A handler may open or close panels; later events of this frame see the change.
        _listDirty = true;
    }
}
