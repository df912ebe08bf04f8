using System.Numerics;

namespace Nibbrix.Engine.Input;

/// <summary>A touch point: the platform's finger id and its position in window pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position);

/// <summary>
/// What the player does this frame, filled by the host's input backend (or a test) before each frame:
/// named axes, named virtual buttons, the look delta, the mouse and the touches.
/// Screen positions are window pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _screenAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly ButtonState[] _mouse = new ButtonState[3];

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Mouse position in window pixels (y up). On a touch screen it follows the primary touch.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Look input from the captured mouse or the right stick, in degrees-per-sensitivity units.</summary>
    public Vector2 LookDelta { get; set; }

    /// <summary>Vertical wheel movement this frame.</summary>
    public float Wheel { get; set; }

    /// <summary>
    /// True while the desktop cursor is captured for mouse look (set by the input backend). While captured the mouse
    /// makes no pointer events; the game may show a hint on how to release it.
    /// </summary>
    public bool PointerCaptured { get; set; }

    /// <summary>
    /// Set by the game while mouse look makes sense (in play, not paused). Then a click that lands on no UI element
    /// (or on one that does not block capture) asks the backend to capture the cursor. Clearing it, or a time scale
    /// of 0, gives the cursor back.
    /// </summary>
    public bool PointerCaptureAllowed { get; set; }

    /// <summary>Whether the engine wants the cursor captured; the backend follows it and clears it when the player releases the cursor.</summary>
    public bool PointerCaptureWanted { get; set; }

    /// <summary>The current touches, in the platform's order.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Reads a named axis (−1..1); 0 when nothing set it.</summary>
    public float GetAxis(string name)
    {
        float device = _axes.TryGetValue(name, out var v) ? v : 0f;
        if (_screenAxes.Count == 0 || !_screenAxes.TryGetValue(name, out var screen)) return device;
        return Math.Clamp(device + screen, -1f, 1f);
    }

    /// <summary>
    /// Sets an on-screen control's share of a named axis (an on-screen stick); it adds to what the devices give and
    /// stays until the control sets it again, while the device part is refreshed by the backend every frame.
    /// </summary>
    public void SetScreenAxis(string name, float value) => _screenAxes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Sets a named axis, clamped to −1..1.</summary>
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>True while the named virtual button is held.</summary>
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var s) && s.Held;

    /// <summary>True in the frame the named virtual button went down.</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var s) && s.Down;

    /// <summary>True in the frame the named virtual button went up.</summary>
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var s) && s.Up;

    /// <summary>Sets whether a named virtual button is held; press and release edges are derived.</summary>
    public void SetButton(string name, bool held)
    {
        _buttons.TryGetValue(name, out var s);
        _buttons[name] = s.With(held);
    }

    /// <summary>True while a mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => _mouse[button].Held;

    /// <summary>True in the frame a mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => _mouse[button].Down;

    /// <summary>True in the frame a mouse button went up.</summary>
    public bool GetMouseButtonUp(int button) => _mouse[button].Up;

    /// <summary>Sets whether a mouse button is held.</summary>
    public void SetMouseButton(int button, bool held) => _mouse[button] = _mouse[button].With(held);

    /// <summary>True while a key is held.</summary>
    public bool IsKeyHeld(Key key) => _keysHeld.Contains(key);

    /// <summary>True in the frame a key went down.</summary>
    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held) { if (_keysHeld.Add(key)) _keysDown.Add(key); }
        else _keysHeld.Remove(key);
    }

    /// <summary>Replaces the list of current touches.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    /// <summary>
    /// Copies what the devices gave for the coming frame into <paramref name="frame"/> (keys, mouse, touches, look,
    /// wheel, capture, window size, the device axes and the virtual buttons held or changed, with their edges), so a recording can
    /// give the same frame back with <see cref="Apply"/>. The on-screen controls' axis shares are the game's own
    /// and are not part of it.
    /// </summary>
    public void Capture(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Clear();
        frame.ScreenSize = ScreenSize;
        frame.MousePosition = MousePosition;
        frame.LookDelta = LookDelta;
        frame.Wheel = Wheel;
        frame.PointerCaptured = PointerCaptured;
        for (int i = 0; i < _mouse.Length; i++) frame.Mouse[i] = Pack(_mouse[i]);
        foreach (var k in _keysHeld) frame.Keys.Add((k, (byte)(1 | (_keysDown.Contains(k) ? 2 : 0))));
        foreach (var k in _keysDown) if (!_keysHeld.Contains(k)) frame.Keys.Add((k, 2));
        frame.Keys.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        foreach (var (name, value) in _axes) frame.Axes.Add((name, value));
        frame.Axes.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var (name, state) in _buttons) if (Pack(state) != 0) frame.Buttons.Add((name, Pack(state)));
        frame.Buttons.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (var t in _touches) frame.Touches.Add(t);
    }

    /// <summary>Sets this frame's input to exactly what <see cref="Capture"/> took; what the frame does not name is released.</summary>
    public void Apply(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ScreenSize = frame.ScreenSize;
        MousePosition = frame.MousePosition;
        LookDelta = frame.LookDelta;
        Wheel = frame.Wheel;
        PointerCaptured = frame.PointerCaptured;
        for (int i = 0; i < _mouse.Length; i++) _mouse[i] = Unpack(frame.Mouse[i]);
        _keysHeld.Clear();
        _keysDown.Clear();
        foreach (var (key, bits) in frame.Keys)
        {
            if ((bits & 1) != 0) _keysHeld.Add(key);
            if ((bits & 2) != 0) _keysDown.Add(key); // pressed this frame (and maybe released within it)
        }
        _axes.Clear();
        foreach (var (name, value) in frame.Axes) _axes[name] = value;
        foreach (var name in _buttonKeys(_buttons)) _buttons[name] = default;
        foreach (var (name, bits) in frame.Buttons) _buttons[name] = Unpack(bits);
        _touches.Clear();
        foreach (var t in frame.Touches) _touches.Add(t);
    }

    private static byte Pack(ButtonState s) => (byte)((s.Held ? 1 : 0) | (s.Down ? 2 : 0) | (s.Up ? 4 : 0));

    private static ButtonState Unpack(byte b) => new((b & 1) != 0, (b & 2) != 0, (b & 4) != 0);

    /// <summary>Ends the frame: press and release edges are cleared, held states stay.</summary>
    internal void EndFrame()
    {
        _keysDown.Clear();
        for (int i = 0; i < _mouse.Length; i++) _mouse[i] = _mouse[i].Settle();
        if (_buttons.Count > 0)
        {
            foreach (var key in _buttonKeys(_buttons)) _buttons[key] = _buttons[key].Settle();
        }
        Wheel = 0f;
        LookDelta = Vector2.Zero;
    }

    private readonly List<string> _keyScratch = new();

    private List<string> _buttonKeys(Dictionary<string, ButtonState> map)
    {
        _keyScratch.Clear();
        foreach (var k in map.Keys) _keyScratch.Add(k);
        return _keyScratch;
    }

    private readonly record struct ButtonState(bool Held, bool Down, bool Up)
    {
        public ButtonState With(bool held) => held == Held ? this : new ButtonState(held, Down || held, Up || !held);

        public ButtonState Settle() => new(Held, false, false);
    }
}

/// <summary>The keys the game and its tools look at, independent of the window library.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
#pragma warning disable CS1591 // the key names say it all
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Escape, Enter, Tab, Backspace, LeftShift, LeftControl,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
#pragma warning restore CS1591
}
