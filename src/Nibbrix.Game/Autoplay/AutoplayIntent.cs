using System.Numerics;

namespace Nibbrix.Game.Autoplay;

/// <summary>A circle on the ground the automated player keeps out of (a barrel's blast, water, the edge of a fall).</summary>
public readonly record struct AvoidZone(Vector3 Centre, float Radius);

/// <summary>
/// What the automated player means to do this frame, built up by its tactics in turn and then turned into input:
/// where to walk, where to look, which controls to press. A tactic only changes what it cares about.
/// </summary>
public sealed class AutoplayIntent
{
    /// <summary>Where to walk to (the route is planned on the walk grid); null stands still.</summary>
    public Vector3? Destination;

    /// <summary>Stand where it is this frame, whatever the destination (to aim steadily, say).</summary>
    public bool Hold;

    /// <summary>Where to point the view; null looks the way it walks.</summary>
    public Vector3? LookAt;

    /// <summary>Hold the fire control.</summary>
    public bool Fire;

    /// <summary>Press reload.</summary>
    public bool Reload;

    /// <summary>Press jump.</summary>
    public bool Jump;

    /// <summary>Press the grenade control.</summary>
    public bool Grenade;

    /// <summary>Press the power-up control.</summary>
    public bool PowerUp;

    /// <summary>Places to keep off while walking; the steering bends the way round them.</summary>
    public readonly List<AvoidZone> Avoid = new();

    /// <summary>What it is doing, in a few words (for a timeout's cause and the window's caption).</summary>
    public string Doing = "";

    /// <summary>Back to doing nothing.</summary>
    public void Clear()
    {
        Destination = null;
        Hold = false;
        LookAt = null;
        Fire = Reload = Jump = Grenade = PowerUp = false;
        Avoid.Clear();
        Doing = "";
    }
}
