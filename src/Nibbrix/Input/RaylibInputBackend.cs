using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Input;
using Raylib_cs;

namespace Nibbrix.Desktop.Input;

/// <summary>
/// Feeds keyboard, mouse, gamepad and touch into the engine's input state before each frame.
/// W/A/S/D (or the left stick) drive the axes "Horizontal" and "Vertical"; the captured mouse (or the right stick)
/// the look delta; virtual buttons "Fire", "Reload", "Jump", "Grenade", "PowerUp", "Pause", "SteerLeft",
/// "SteerRight" follow the usual PC and gamepad bindings. A click into the 3D view captures the cursor where the
/// game allows it; Esc pauses and gives it back in one press, Tab only gives it back. Mouse buttons come from their
/// press and release events where the window layer gives them (<see cref="MouseButtonEvents"/>), so a click shorter
/// than a frame still clicks and still fires.
/// </summary>
public sealed class RaylibInputBackend : IDisposable
{
    /// <summary>Look units per second at full right-stick deflection, before the sensitivity.</summary>
    public const float StickLookSpeed = 900f;

    private const float StickDeadZone = 0.18f;
    private const int MaxTouches = 10;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly HashSet<KeyboardKey> _tapped = new();
    private bool _captured;
    private int _dropDeltas;
    private bool _mouseFiring;
    private bool _firePressed;

    /// <summary>Creates the backend; the desktop options are read from the data dir (problems go to <paramref name="log"/>, else stderr).</summary>
    public RaylibInputBackend(string dataDir, Action<string>? log = null)
    {
        Options = DesktopOptions.Load(dataDir, log ?? Console.Error.WriteLine);
    }

    /// <summary>Mouse sensitivity, invert Y, keys (and the rest of the options) in use.</summary>
    public PlayerOptions Options { get; set; }

    /// <summary>True while the cursor is captured for mouse look.</summary>
    public bool CursorCaptured => _captured;

    /// <summary>Reads the devices into the input state for the coming frame.</summary>
    public void Poll(InputState input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.ScreenSize = new Vector2(w, h);

        // A key pressed and released between two polls never shows as down; raylib's press queue still has it.
        _tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        foreach (var (key, rl) in KeyMap.All)
        {
            bool down = Raylib.IsKeyDown(rl);
            if (!down && _tapped.Contains(rl)) input.SetKey(key, true); // the press edge of this frame
            input.SetKey(key, down);
        }

        UpdateCapture(input);
        ReadPointers(input, h);
        ReadLook(input);
        ReadAxes(input);
        ReadButtons(input);
    }

    private void UpdateCapture(InputState input)
    {
        bool focused = Raylib.IsWindowFocused();
        // Esc also pauses (below), in the same press, as PC games do; Tab only frees the cursor.
        bool release = Pressed(KeyboardKey.Escape) || Pressed(KeyboardKey.Tab) || !focused;
        if (_captured && release)
        {
            input.PointerCaptureWanted = false;
            SetCaptured(false);
        }
        else if (input.PointerCaptureWanted != _captured && focused)
        {
            SetCaptured(input.PointerCaptureWanted);
        }
        input.PointerCaptured = _captured;
    }

    private void SetCaptured(bool on)
    {
        if (on == _captured) return;
        _captured = on;
        if (on)
        {
            Raylib.DisableCursor();
            // The first delta after capturing jumps by the distance to the window centre; the jump can land a
            // frame late, so two samples are dropped (a thirtieth of a second of look).
            _dropDeltas = 2;
        }
        else
        {
            Raylib.EnableCursor();
            _mouseFiring = false;
        }
    }

    private void ReadPointers(InputState input, int h)
    {
        var m = Raylib.GetMousePosition();
        input.MousePosition = new Vector2(m.X, h - m.Y);

        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            _touches[i] = new Touch(Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y));
        }
        input.SetTouches(_touches.AsSpan(0, count));
        // Where raylib reports real touches it also turns the first into the left button; the touch events
        // carry the press, so the mouse stays up (else a tap would click twice). The mouse follows the primary touch.
        if (count > 0) input.MousePosition = _touches[0].Position;
        // Every press and release since the last frame, in order, leaves its edge; the held state settles last.
        _firePressed = false;
        foreach (var (button, pressed) in MouseButtonEvents.Pending)
        {
            if (button == 0 && count > 0) continue;
            input.SetMouseButton(button, pressed);
            if (button == 0 && pressed && _captured) _firePressed = true;
        }
        MouseButtonEvents.Clear();
        input.SetMouseButton(0, count == 0 && Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.Wheel = Raylib.GetMouseWheelMove();
    }

    private void ReadLook(InputState input)
    {
        var look = Vector2.Zero;
        float sensitivity = Options.MouseSensitivity;
        if (_captured)
        {
            var d = Raylib.GetMouseDelta();
            if (_dropDeltas > 0) _dropDeltas--;
            else look += new Vector2(d.X, -d.Y) * sensitivity; // screen y grows downwards; look y up is positive
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            look += stick * StickLookSpeed * sensitivity * Raylib.GetFrameTime();
        }
        if (Options.InvertY) look.Y = -look.Y;
        input.LookDelta = look;
    }

    private KeyboardKey Bound(string action) => KeyMap.ToRaylib(Options.Keys[action]);

    private void ReadAxes(InputState input)
    {
        float x = Key(Bound("Right")) - Key(Bound("Left"));
        float y = Key(Bound("Forward")) - Key(Bound("Back"));
        if (x == 0f && y == 0f && Raylib.IsGamepadAvailable(0))
        {
            var stick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            x = stick.X;
            y = stick.Y;
        }
        input.SetAxis("Horizontal", x);
        input.SetAxis("Vertical", y);
    }

    private void ReadButtons(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        bool Pad(GamepadButton b) => pad && Raylib.IsGamepadButtonDown(0, b);

        // Only a press made while looking around fires; the click that captured the cursor does not. A click that
        // was over before this frame still gives the press edge, so it fires one shot.
        if (_captured && (Raylib.IsMouseButtonPressed(MouseButton.Left) || _firePressed)) _mouseFiring = true;
        if (_firePressed) input.SetButton("Fire", true);
        if (!Raylib.IsMouseButtonDown(MouseButton.Left)) _mouseFiring = false;
        bool trigger = pad && (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.3f || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2));
        float stickX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;

        input.SetButton("Fire", _mouseFiring || trigger);
        SetButton(input, "Reload", Bound("Reload"), Pad(GamepadButton.RightFaceLeft));
        SetButton(input, "Jump", Bound("Jump"), Pad(GamepadButton.RightFaceDown));
        SetButton(input, "Grenade", Bound("Grenade"), Pad(GamepadButton.RightFaceRight));
        SetButton(input, "PowerUp", Bound("PowerUp"), Pad(GamepadButton.RightFaceUp));
        if (Pressed(KeyboardKey.Escape)) input.SetButton("Pause", true);
        input.SetButton("Pause", Raylib.IsKeyDown(KeyboardKey.Escape) || Pad(GamepadButton.MiddleRight));
        // The menus' focus: d-pad and A choose and press, B goes back (in a level they do their own jobs as well).
        input.SetButton("UiUp", Pad(GamepadButton.LeftFaceUp));
        input.SetButton("UiDown", Pad(GamepadButton.LeftFaceDown));
        input.SetButton("UiLeft", Pad(GamepadButton.LeftFaceLeft));
        input.SetButton("UiRight", Pad(GamepadButton.LeftFaceRight));
        input.SetButton("UiSubmit", Pad(GamepadButton.RightFaceDown));
        input.SetButton("UiBack", Pad(GamepadButton.RightFaceRight));
        SetButton(input, "SteerLeft", KeyboardKey.Left, Raylib.IsKeyDown(Bound("Left")) || Pad(GamepadButton.LeftFaceLeft) || stickX < -0.5f);
        SetButton(input, "SteerRight", KeyboardKey.Right, Raylib.IsKeyDown(Bound("Right")) || Pad(GamepadButton.LeftFaceRight) || stickX > 0.5f);
    }

    private static float Key(KeyboardKey k) => Raylib.IsKeyDown(k) ? 1f : 0f;

    private bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || _tapped.Contains(k);

    /// <summary>True when the key went down since the last poll, also for a tap shorter than a frame (F11, F12).</summary>
    public bool WasPressed(KeyboardKey k) => Pressed(k);

    /// <summary>Holds a virtual button while its key (or <paramref name="alsoHeld"/>) is down; a tap still gives one press.</summary>
    private void SetButton(InputState input, string name, KeyboardKey key, bool alsoHeld)
    {
        bool held = Raylib.IsKeyDown(key) || alsoHeld;
        if (!held && _tapped.Contains(key)) input.SetButton(name, true);
        input.SetButton(name, held);
    }

    private static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // Rescale so movement starts at 0 just outside the dead zone.
        return v / len * MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_captured) SetCaptured(false);
    }
}
