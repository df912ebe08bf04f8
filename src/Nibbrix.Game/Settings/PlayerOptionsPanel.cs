using System.Globalization;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Options;

/// <summary>
/// The program's own options in the settings screen: mouse sensitivity, invert Y, field of view, fullscreen, vsync,
/// master volume, the HUD text size, captions and a key for every action. Every change is put in use and kept at once, through the engine's
/// player options. A key is chosen by clicking its action and pressing the key; Esc cancels; a key another action
/// holds is swapped with it.
/// </summary>
public sealed class PlayerOptionsPanel : Behaviour
{
    /// <summary>How far one press of a field-of-view arrow moves it, in degrees.</summary>
    public const float FieldOfViewStep = 5f;

    /// <summary>How far one press of a volume arrow moves it.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>One press of a sensitivity arrow multiplies or divides it by this.</summary>
    public const float SensitivityFactor = 1.25f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public SceneObject? OptionsUI;
    public Text? SensitivityText;
    public Text? InvertYText;
    public Text? FieldOfViewText;
    public Text? FullscreenText;
    public Text? VsyncText;
    public Text? VolumeText;
    public Text? HudTextSizeText;
    public Text? CaptionsText;
    public Text? PromptText;

    /// <summary>The label of each action's key button, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public Text[] KeyTexts = [];

    public AudioSource? ButtonHit;

    private PlayerOptions? _shown;
    private FocusNavigator? _focus;
    private long _rebindFrame = -1;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Rebinding { get; private set; }

    private IPlayerOptionsService Service => Runtime.PlayerOptions;

    public void OpenOptions()
    {
        OptionsUI?.SetActive(true);
        Rebinding = null;
        Refresh();
        ButtonHit?.Play();
    }

    /// <summary>Back (and Esc): a key being chosen is cancelled first, then the panel closes.</summary>
    public void CloseOptions()
    {
        if (Rebinding is not null)
        {
            CancelRebind();
            return;
        }
        OptionsUI?.SetActive(false);
        ButtonHit?.Play();
    }

    public void SensitivityUp() => Change(o => o with { MouseSensitivity = Round2(o.MouseSensitivity * SensitivityFactor) });

    public void SensitivityDown() => Change(o => o with { MouseSensitivity = Round2(o.MouseSensitivity / SensitivityFactor) });

    public void ToggleInvertY() => Change(o => o with { InvertY = !o.InvertY });

    public void FieldOfViewUp() => Change(o => o with { FieldOfView = o.FieldOfView + FieldOfViewStep });

    public void FieldOfViewDown() => Change(o => o with { FieldOfView = o.FieldOfView - FieldOfViewStep });

    public void ToggleFullscreen() => Change(o => o with { Fullscreen = !o.Fullscreen });

    public void ToggleVsync() => Change(o => o with { Vsync = !o.Vsync });

    public void VolumeUp() => Change(o => o with { MasterVolume = Round2(o.MasterVolume + VolumeStep) });

    public void VolumeDown() => Change(o => o with { MasterVolume = Round2(o.MasterVolume - VolumeStep) });

    public void HudTextSizeUp() => Change(o => o with { HudTextSize = NextSize(o.HudTextSize, 1) });

    public void HudTextSizeDown() => Change(o => o with { HudTextSize = NextSize(o.HudTextSize, -1) });

    public void ToggleCaptions() => Change(o => o with { Captions = !o.Captions });

    // The neighbouring size, staying at the ends.
    private static int NextSize(int size, int by)
    {
        var sizes = PlayerOptions.HudTextSizes;
        int i = Math.Clamp(Array.IndexOf(sizes, size) + by, 0, sizes.Length - 1);
        return sizes[i];
    }

    /// <summary>Every option back to its default, the keys too.</summary>
    public void ResetDefaults()
    {
        Rebinding = null;
        Change(_ => PlayerOptions.Defaults);
    }

    /// <summary>Waits for the key of <paramref name="action"/>.</summary>
    public void BeginRebind(string action)
    {
        Rebinding = action;
        // Enter on the focused action starts the wait in this frame: that Enter is not the new key.
        _rebindFrame = Runtime.Clock.FrameCount;
        ButtonHit?.Play();
        Refresh();
    }

    private void CancelRebind()
    {
        Rebinding = null;
        ButtonHit?.Play();
        Refresh();
    }

    protected override void OnFrame()
    {
        // The menu focus waits while a key is being chosen, and one frame more, so the key that was bound
        // (Enter, an arrow) does not also move or press.
        _focus ??= Scene.FindBehaviour<FocusNavigator>();
        if (_focus is not null) _focus.Held = Rebinding is not null;
        if (Rebinding is null || Runtime.Clock.FrameCount == _rebindFrame) return;
        var input = Runtime.Input;
        foreach (var key in AllKeys)
        {
            if (!input.IsKeyDown(key)) continue;
            if (key == Key.Escape) { CancelRebind(); return; } // also when Esc reaches the panel before the navigator
            if (KeyBindings.IsReserved(key))
            {
                if (PromptText is not null) PromptText.Value = $"{key} is kept for the game: press another key (Esc cancels)";
                return;
            }
            var action = Rebinding;
            Rebinding = null; // the focus stays held until the next frame
            Change(o => o with { Keys = o.Keys.With(action, key) });
            return;
        }
    }

    private void Change(Func<PlayerOptions, PlayerOptions> change)
    {
        Service.Apply(change(Service.Current));
        ButtonHit?.Play();
        Refresh();
    }

    /// <summary>Rewrites the labels only when what they show has changed.</summary>
    private void Refresh()
    {
        var o = Service.Current;
        if (!ReferenceEquals(o, _shown))
        {
            _shown = o;
            Set(SensitivityText, o.MouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture));
            Set(InvertYText, o.InvertY ? "On" : "Off");
            Set(FieldOfViewText, o.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
            Set(FullscreenText, o.Fullscreen ? "On" : "Off");
            Set(VsyncText, o.Vsync ? "On" : "Off");
            Set(VolumeText, (o.MasterVolume * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
            Set(HudTextSizeText, o.HudTextSize.ToString(CultureInfo.InvariantCulture) + "%");
            Set(CaptionsText, o.Captions ? "On" : "Off");
        }
        for (int i = 0; i < KeyTexts.Length && i < KeyBindings.Actions.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            KeyTexts[i].Value = action == Rebinding ? "press a key" : o.Keys[action].ToString();
        }
        Set(PromptText, Rebinding is null ? "Click an action (or press Enter on it), then press its new key" : $"Press the new key for {DisplayName(Rebinding)} (Esc cancels)");
    }

    /// <summary>An action as the panel names it.</summary>
    public static string DisplayName(string action) => action == "PowerUp" ? "Power-up" : action;

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private static float Round2(float v) => MathF.Round(v * 100f) / 100f;
}
