using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;

namespace Nibbrix.Game.World;

/// <summary>Flashes a police light bar: red and blue lamps take turns, a few times a second.</summary>
public sealed class LightBarBlinker : Behaviour
{
    /// <summary>The red lamp.</summary>
    public MeshRenderer? Red;

    /// <summary>The blue lamp.</summary>
    public MeshRenderer? Blue;

    /// <summary>Seconds per half cycle.</summary>
    public float Interval = 0.22f;

    private float _clock;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        _clock += Time.FrameTime;
        bool redOn = ((int)(_clock / Interval) & 1) == 0;
        if (Red is not null) Red.Material = redOn ? Palette.SirenRedLit : Palette.SirenRedDark;
        if (Blue is not null) Blue.Material = redOn ? Palette.SirenBlueDark : Palette.SirenBlueLit;
    }
}
