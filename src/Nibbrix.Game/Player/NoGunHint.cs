using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Shows a line on the HUD while no gun is in hand, pointing the player to the gun shop.</summary>
public sealed class NoGunHint : Behaviour
{
    public GunScript[] Guns = Array.Empty<GunScript>();
    public SceneObject? Hint;

    protected override void OnLateFrame()
    {
        if (Hint is null) return;
        bool armed = false;
        foreach (var g in Guns)
            if (g.Object.ActiveInHierarchy) { armed = true; break; }
        if (Hint.ActiveSelf == armed) Hint.SetActive(!armed);
    }
}
