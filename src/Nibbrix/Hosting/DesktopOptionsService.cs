using Nibbrix.Desktop.Input;
using Nibbrix.Desktop.Rendering;
using Nibbrix.Engine;
using Raylib_cs;

namespace Nibbrix.Desktop.Hosting;

/// <summary>
/// The player's options as the desktop keeps them: in options.json, put in use on the window (fullscreen, vsync),
/// the input (sensitivity, invert Y, keys), the camera (field of view) and the sound device (master volume).
/// </summary>
public sealed class DesktopOptionsService : IPlayerOptionsService
{
    private readonly string _dataDir;
    private readonly RaylibInputBackend _input;
    private readonly RaylibRenderer _renderer;
    private readonly bool _audio;

    /// <summary>Takes the options the input backend read at start and puts them in use.</summary>
    public DesktopOptionsService(string dataDir, RaylibInputBackend input, RaylibRenderer renderer, bool audio)
    {
        (_dataDir, _input, _renderer, _audio) = (dataDir, input, renderer, audio);
        Current = input.Options.Clamped();
        PutInUse();
    }

    /// <summary>Where a failed write is told; stderr until the runtime's log exists.</summary>
    public Action<string> Log { get; set; } = Console.Error.WriteLine;

    /// <inheritdoc />
    public PlayerOptions Current { get; private set; }

    /// <inheritdoc />
    public void Apply(PlayerOptions options)
    {
        options = options.Clamped();
        if (options == Current) return;
        Current = options;
        PutInUse();
        DesktopOptions.Save(_input.Options, _dataDir, Log);
    }

    /// <summary>F11: fullscreen on or off, kept like any other option.</summary>
    public void ToggleFullscreen() => Apply(Current with { Fullscreen = !Current.Fullscreen });

    private void PutInUse()
    {
        _input.Options = Current;
        _renderer.PlayerFieldOfView = Current.FieldOfView;
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != Current.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (Current.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        if (_audio) Raylib.SetMasterVolume(Current.MasterVolume);
    }
}
