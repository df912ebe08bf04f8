using System.Numerics;
using Nibbrix.Engine.Input;

namespace Nibbrix.Engine.Hosting;

/// <summary>
/// A headless runtime for tests, samples and benchmarks: build a scene or load one from the list, step frames
/// with a chosen frame time, feed input, find objects. Deterministic: fixed seed, no window, no audio device.
/// </summary>
public sealed class Harness : IDisposable
{
    /// <summary>
    /// Makes a harness; with no data dir the store stays in memory. Benchmarks turn <paramref name="captureLog"/>
    /// off, so that keeping the lines costs nothing.
    /// </summary>
    public Harness(SceneList? scenes = null, string? dataDir = null, int seed = 12345, bool rethrow = true, bool captureLog = true)
    {
        Host = new RuntimeHost(new RuntimeOptions
        {
            Scenes = scenes ?? new SceneList(),
            DataDir = dataDir,
            Seed = seed,
            Headless = true,
            RethrowExceptions = rethrow,
            LogToConsole = false,
            CaptureLog = captureLog,
        });
    }

    /// <summary>The host's handle on the runtime under test.</summary>
    public RuntimeHost Host { get; }

    /// <summary>The runtime under test.</summary>
    public Runtime Runtime => Host.Runtime;

    /// <summary>The active scene.</summary>
    public Scene Scene => Runtime.ActiveScene;

    /// <summary>The input state fed to the next frame.</summary>
    public InputState Input => Runtime.Input;

    /// <summary>The clock.</summary>
    public Clock Clock => Runtime.Clock;

    /// <summary>Lines written to the debug log.</summary>
    public IReadOnlyList<string> LogLines => Runtime.Log.Lines;

    /// <summary>Builds a scene from a builder and makes it active (created, not yet started).</summary>
    public Scene Build(Action<Scene> build, string name = "Test", int index = -1) => Runtime.Scenes.LoadNow(name, build, index);

    /// <summary>Loads a scene of the list by name now.</summary>
    public Scene Load(string name) => Runtime.Scenes.LoadNow(name);

    /// <summary>Loads a scene of the list by index now.</summary>
    public Scene Load(int index) => Runtime.Scenes.LoadNow(index);

    /// <summary>Runs frames of <paramref name="dt"/> unscaled seconds each.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Runs frames until about <paramref name="seconds"/> of unscaled time passed.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(dt);
        }
        return condition();
    }

    /// <summary>An object of the active scene by name, active or not; throws when there is none.</summary>
    public SceneObject Find(string name) =>
        Scene.FindIncludingInactive(name) ?? Runtime.Scenes.Persistent.FindIncludingInactive(name)
        ?? throw new InvalidOperationException($"no object named \"{name}\" in scene \"{Scene.Name}\"");

    /// <summary>The behaviour of type T on the named object; throws when missing.</summary>
    public T Get<T>(string objectName) where T : class =>
        Find(objectName).GetBehaviour<T>() ?? throw new InvalidOperationException($"\"{objectName}\" has no {typeof(T).Name}");

    /// <summary>Sets the mouse position (window pixels, y up) for the next frame.</summary>
    public void MoveMouse(Vector2 position) => Input.MousePosition = position;

    /// <summary>Sets a named axis for the next frames.</summary>
    public void SetAxis(string name, float value) => Input.SetAxis(name, value);

    private readonly List<Touch> _touches = new();

    /// <summary>Sets the window size (pixels) seen by the next frame.</summary>
    public void ResizeWindow(Vector2 size) => Input.ScreenSize = size;

    /// <summary>Maps canvas units to window pixels (y up) for the current window size.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => Runtime.Ui.CanvasToScreen(canvas);

    /// <summary>The window-pixel centre of an object's UI element (as laid out for the current window).</summary>
    public Vector2 ScreenCenterOf(SceneObject obj)
    {
        Runtime.Ui.RefreshLayout();
        var e = obj.GetBehaviour<UI.UiElement>() ?? throw new InvalidOperationException($"\"{obj.Name}\" has no UI element");
        return e.ScreenRect.Center;
    }

    /// <summary>
    /// Puts a pointer down at a window-pixel position for the next frame: a negative id is a mouse button
    /// (−1 left, −2 right, −3 middle), any other id the finger id of a touch.
    /// </summary>
    public void PointerDown(Vector2 screen, int pointerId = -1)
    {
        if (pointerId < 0)
        {
            Input.MousePosition = screen;
            Input.SetMouseButton(-1 - pointerId, true);
            return;
        }
        SetTouch(pointerId, screen);
    }

    /// <summary>Moves a pointer (the mouse, or a touch that is down) for the next frame.</summary>
    public void PointerMove(Vector2 screen, int pointerId = -1)
    {
        if (pointerId < 0) { Input.MousePosition = screen; return; }
        SetTouch(pointerId, screen);
    }

    /// <summary>Lifts a pointer for the next frame.</summary>
    public void PointerUp(int pointerId = -1)
    {
        if (pointerId < 0) { Input.SetMouseButton(-1 - pointerId, false); return; }
        int i = IndexOfTouch(pointerId);
        if (i >= 0) _touches.RemoveAt(i);
        PushTouches();
    }

    /// <summary>Clicks the centre of an object's UI element: down for one frame, up the next.</summary>
    public void Click(SceneObject target, int pointerId = -1)
    {
        var at = ScreenCenterOf(target);
        PointerDown(at, pointerId);
        Step();
        PointerUp(pointerId);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps (one frame each) and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4, int pointerId = -1)
    {
        PointerDown(from, pointerId);
        Step();
        for (int i = 1; i <= moves; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / moves), pointerId);
            Step();
        }
        PointerUp(pointerId);
        Step();
    }

    private void SetTouch(int fingerId, Vector2 screen)
    {
        int i = IndexOfTouch(fingerId);
        if (i >= 0) _touches[i] = new Touch(fingerId, screen);
        else _touches.Add(new Touch(fingerId, screen));
        PushTouches();
    }

    private int IndexOfTouch(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private void PushTouches()
    {
        Input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
        // As on a touch screen, the mouse position follows the primary touch.
        if (_touches.Count > 0) Input.MousePosition = _touches[0].Position;
    }

    /// <inheritdoc />
    public void Dispose() => Host.Dispose();
}
