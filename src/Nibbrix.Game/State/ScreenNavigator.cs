using Nibbrix.Engine;
using Nibbrix.Engine.Audio;

namespace Nibbrix.Game.State;

/// <summary>
/// The menu screens' way to another scene: plays the click and opens the scene at the end of the frame. Esc (the
/// "Pause" button) goes back one screen: it closes the top-most open layer (a dialog, a sub-menu), otherwise it
/// does what the screen's <see cref="Back"/> does; while the keys hold a control up to move it, Esc puts it back instead.
/// </summary>
public sealed class ScreenNavigator : Behaviour
{
    private AudioSource? _click;
    private Engine.UI.FocusNavigator? _focus;
    private readonly List<(SceneObject Layer, Action Close)> _layers = new();

    /// <summary>What going back does when no layer is open; null stays on the screen.</summary>
    public Action? Back;

    protected override void OnStart()
    {
        _click = ClickSound.Find(Scene);
        _focus = GetBehaviour<Engine.UI.FocusNavigator>();
    }

    /// <summary>Adds a layer that Esc closes while it is active; later layers lie on top of earlier ones.</summary>
    public void AddLayer(SceneObject layer, Action close) => _layers.Add((layer, close));

    protected override void OnFrame()
    {
        if (!Runtime.Input.GetButtonDown("Pause") && !Runtime.Input.GetButtonDown("UiBack")) return;
        // A control picked up with the keys goes back to its place first; the next Esc goes back a screen.
        if (_focus is { IsActiveAndEnabled: true } focus && focus.CancelMove()) return;
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            if (!_layers[i].Layer.ActiveInHierarchy) continue;
            _layers[i].Close();
            return;
        }
        Back?.Invoke();
    }

    /// <summary>Plays the click sound.</summary>
    public void Click() => _click?.Play();

    /// <summary>Opens a scene of the list by index.</summary>
    public void Open(int sceneIndex)
    {
        _click?.Play();
        Runtime.Scenes.Load(sceneIndex);
    }

    /// <summary>Opens a scene by name.</summary>
    public void Open(string sceneName)
    {
        _click?.Play();
        Runtime.Scenes.Load(sceneName);
    }
}
