using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Keeps the gun shop's gun list where the player left it, under "GunsX" (once the pistol is bought).</summary>
public sealed class GunScrollSave : Behaviour
{
    public SceneObject? GunScroll;
    private float GunsY;
    private int isPistolSold;
    private float GunsXifZero;

    protected override void OnStart()
    {
        isPistolSold = Runtime.Prefs.GetInt("IsPistolSold", 0);
        var own = Transform.Position;
        GunsXifZero = own.X;
        GunsY = own.Y;
        if (GunScroll is null) return;
        float x = isPistolSold == 0 ? GunsXifZero : Runtime.Prefs.GetFloat("GunsX", 0f);
        // A damaged stored value must not throw the list out of sight for good.
        if (!float.IsFinite(x)) x = GunsXifZero;
        GunScroll.Transform.Position = new Vector3(x, GunsY, 0f);
    }

    protected override void OnFrame()
    {
        if (GunScroll is not null) Runtime.Prefs.SetFloat("GunsX", GunScroll.Transform.Position.X);
    }
}
