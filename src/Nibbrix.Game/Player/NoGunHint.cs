using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Shows a line on the HUD while no gun is in hand, pointing the player to the gun shop.</summary>
public sealed class NoGunHint : Behaviour
{
    public GunScript[] Guns = Array.Empty<GunScript>();
    public SceneObject? Hint;

    /// <summary>Shown while the run is on (the pause control); the hint hides with it.</summary>
    public SceneObject? Playing;

    /// <summary>How long the hint stays up in a run, in seconds of play; it has said what it had to say by then.</summary>
    public float ShowSeconds = 8f;

    private float _shown;

    protected override void OnLateFrame()
    {
        if (Hint is null) return;
        bool hide = Playing is not { ActiveInHierarchy: true };
        foreach (var g in Guns)
            if (g.Object.ActiveInHierarchy) { hide = true; break; }
        if (!hide) _shown += Time.FrameTime;
        if (_shown > ShowSeconds) hide = true;
        if (Hint.ActiveSelf == hide) Hint.SetActive(!hide);
    }
}
