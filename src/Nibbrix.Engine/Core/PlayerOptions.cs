using Nibbrix.Engine.Input;

namespace Nibbrix.Engine;

/// <summary>The player's own options of the program (look, display, volume, keys), apart from the game's store.</summary>
public sealed record PlayerOptions
{
    /// <summary>Range of <see cref="MouseSensitivity"/>.</summary>
    public const float MinSensitivity = 0.05f, MaxSensitivity = 20f;

    /// <summary>Range of <see cref="FieldOfView"/> in degrees.</summary>
    public const float MinFieldOfView = 60f, MaxFieldOfView = 120f;

    /// <summary>Look units per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; init; } = 1f;

    /// <summary>Whether moving the mouse up looks down.</summary>
    public bool InvertY { get; init; }

    /// <summary>Vertical field of view of the player's camera in degrees.</summary>
    public float FieldOfView { get; init; } = 70f;

    /// <summary>Whether the window fills the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>The volume of everything the program plays, 0..1, on top of the game's own sound switch.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>The sizes <see cref="HudTextSize"/> may take, in percent.</summary>
    public static readonly int[] HudTextSizes = [100, 125, 150, 200];

    /// <summary>How large the texts over a level (readouts, hints, captions) are drawn, in percent: one of <see cref="HudTextSizes"/>.</summary>
    public int HudTextSize { get; init; } = 100;

    /// <summary>Whether the sounds that warn (a siren, a fuse, a shark, a blow from behind) are also written on the screen.</summary>
    public bool Captions { get; init; } = true;

    /// <summary>The HUD text size as a factor (1 for 100 %).</summary>
    public float HudTextScale => HudTextSize / 100f;

    /// <summary>The keyboard key of each action.</summary>
    public KeyBindings Keys { get; init; } = KeyBindings.Defaults;

    /// <summary>The defaults.</summary>
    public static PlayerOptions Defaults { get; } = new();

    /// <summary>These options with every number inside its range (a value that is no number takes the default).</summary>
    public PlayerOptions Clamped() => this with
    {
        MouseSensitivity = Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity, Defaults.MouseSensitivity),
        FieldOfView = Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView, Defaults.FieldOfView),
        MasterVolume = Clamp(MasterVolume, 0f, 1f, Defaults.MasterVolume),
        Keys = Keys ?? KeyBindings.Defaults,
        HudTextSize = Array.IndexOf(HudTextSizes, HudTextSize) >= 0 ? HudTextSize : Defaults.HudTextSize,
    };

    private static float Clamp(float v, float min, float max, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);
}

/// <summary>
/// Where the game reads and changes the player's options; the desktop program keeps them in its options file and
/// applies them to the window, the input and the sound.
/// </summary>
public interface IPlayerOptionsService
{
    /// <summary>The options in use.</summary>
    PlayerOptions Current { get; }

    /// <summary>Puts options in use (brought into range first) and keeps them for the next start.</summary>
    void Apply(PlayerOptions options);
}

/// <summary>Options held in memory only: a run without a window, such as a test or a headless run.</summary>
public sealed class MemoryPlayerOptions : IPlayerOptionsService
{
    /// <inheritdoc />
    public PlayerOptions Current { get; private set; } = PlayerOptions.Defaults;

    /// <inheritdoc />
    public void Apply(PlayerOptions options) => Current = options.Clamped();
}
