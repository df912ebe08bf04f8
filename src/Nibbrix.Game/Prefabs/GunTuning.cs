using System.Numerics;
using Nibbrix.Game.Art.Models;

namespace Nibbrix.Game.Prefabs;

/// <summary>What makes one gun feel like itself: damage, reach, rate, magazine, reload and kick.</summary>
public sealed record GunTuning(
    GunModel Model,
    string ObjectName,
    float Damage,
    float Range,
    float FireRate,
    int Magazine,
    float ReloadTime,
    float ImpactForce,
    Vector3 Kick,
    Vector3 Turn,
    float Pitch)
{
    /// <summary>Where a long gun is held in view: right of and below the eye, its grip half a metre ahead.</summary>
    public static readonly Vector3 LongGunHold = new(0.26f, -0.26f, -0.5f);

    /// <summary>Where the gun's grip sits in view, metres from the eye at the model's full size.</summary>
    public Vector3 Hold { get; init; } = LongGunHold;

    /// <summary>How large the muzzle flash is, for the size of the gun.</summary>
    public float FlashScale { get; init; } = 0.5f;

    /// <summary>The seven guns in gun-number order (pistol 0 … machine gun 6), with the object names the HUD holder expects.</summary>
    public static IReadOnlyList<GunTuning> All { get; } =
    [
        // A weak, slow pistol.
        // Held higher and nearer the middle than the long guns, so the whole of it shows.
        new(GunModel.Pistol, "pistol", 12f, 60f, 3f, 8, 1.2f, 20f, new(0.004f, 0.004f, 0.05f), new(-5f, 1.5f, 1f), 1.05f)
            { Hold = new(0.2f, -0.2f, -0.46f), FlashScale = 0.32f },
        new(GunModel.Rifle, "rifle", 20f, 120f, 6f, 20, 1.6f, 40f, new(0.005f, 0.005f, 0.06f), new(-3.5f, 1.2f, 1f), 1f),
        new(GunModel.TommyGun, "Tommy", 9f, 70f, 12f, 40, 2.0f, 25f, new(0.008f, 0.006f, 0.04f), new(-2.2f, 1.8f, 1.5f), 1.1f) { FlashScale = 0.42f },
        new(GunModel.HeavyRifle, "HeavyRifle", 34f, 130f, 4f, 12, 2.2f, 80f, new(0.006f, 0.006f, 0.09f), new(-6f, 1.5f, 1f), 0.85f) { FlashScale = 0.7f },
        // A heavy, short-range shotgun.
        new(GunModel.Shotgun, "ShotGun", 45f, 25f, 1.4f, 6, 2.4f, 150f, new(0.01f, 0.008f, 0.14f), new(-11f, 2f, 2f), 0.9f) { FlashScale = 0.75f },
        // A long-range, slow sniper rifle.
        new(GunModel.SniperRifle, "Sniper", 100f, 300f, 0.8f, 5, 2.8f, 120f, new(0.004f, 0.004f, 0.16f), new(-9f, 1f, 0.5f), 0.95f) { FlashScale = 0.6f },
        // A fast machine gun with a big magazine.
        new(GunModel.MachineGun, "MachineGun", 11f, 100f, 16f, 100, 3.2f, 35f, new(0.01f, 0.01f, 0.035f), new(-1.6f, 1.6f, 1.2f), 1.15f),
    ];
}
