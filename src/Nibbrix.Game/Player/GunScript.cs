using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Enemies;

namespace Nibbrix.Game.Player;

/// <summary>
/// One gun: fires at its rate while the fire control is held, casts a ray from the view camera, damages and
/// pushes what it hits, reloads by itself when empty or when the reload control is pressed.
/// </summary>
public sealed class GunScript : Behaviour
{
    public float damage = 10f;
    public float range = 100f;
    public Camera? fpscam;
    public float fireRate = 30f;
    public float impactForce = 30f;
    public AudioSource? audio;
    public AudioSource? audio1;
    public SceneObject? impatEffect;
    public SceneObject? impatEffect1;
    private float nextTimeToFire;
    private double _nextShotExact;
    public ParticleEffect? particle1;
    public ParticleEffect? particle2;
    public Recoil? recoil;
    public int MaxAmmo = 6;
    private int currentAmmo;
    public float reloadTime = 1f;
    private bool isReloading;
    public Animator? Animation;
    public SceneObject? buttonWait;
    public bool isFiring;
    public SceneObject? TriggerDownImg;
    public Text? AmmoText;

    // Frame times summed in double still differ from a multiple of the interval by rounding.
    private const double ShotSlack = 1e-6;

    private readonly State.NumberLabel _ammo = new("Ammo: ");

    /// <summary>Rounds left in the magazine.</summary>
    public int CurrentAmmo => currentAmmo;

    /// <summary>True while a reload runs.</summary>
    public bool IsReloading => isReloading;

    protected override void OnStart() => currentAmmo = MaxAmmo;

    protected override void OnFrame()
    {
        if (AmmoText is not null) AmmoText.Value = _ammo.For(currentAmmo);
        if (isReloading) return;
        if (currentAmmo <= 0)
        {
            StartSequence(Reload());
            return;
        }
        if (isFiring)
        {
            // Scheduled in double-precision game time and from the previous shot, so held fire keeps its rate (or
            // the frame rate, when that is lower) however long the game has run; float seconds lose whole frames.
            double now = Time.GameTimeExact;
            if (now + ShotSlack >= _nextShotExact)
            {
                double interval = 1.0 / fireRate;
                // More than a frame late means the trigger was let go in between: start the count afresh.
                _nextShotExact = now - _nextShotExact > Time.FrameTime + ShotSlack ? now + interval : _nextShotExact + interval;
                nextTimeToFire = (float)_nextShotExact;
                recoil?.Fire();
                Shoot();
                TriggerDownImg?.SetActive(true);
            }
            return;
        }
        TriggerDownImg?.SetActive(false);
    }

    // Put away (another gun, or the view switched off at the end of the run): its firing crosshair goes with it.
    protected override void OnDisabled() => TriggerDownImg?.SetActive(false);

    public void TriggerDown(bool fire) => isFiring = fire;

    public void ReloadButton() => StartSequence(Reload());

    public IEnumerator<Wait> Reload()
    {
        isReloading = true;
        buttonWait?.SetActive(true);
        Animation?.SetBool("Reloading", true);
        audio1?.Play();
        yield return Wait.Seconds(reloadTime);
        buttonWait?.SetActive(false);
        Animation?.SetBool("Reloading", false);
        isReloading = false;
        currentAmmo = MaxAmmo;
    }

    public void Shoot()
    {
        particle1?.Play();
        particle2?.Play();
        currentAmmo--;
        audio?.Play();
        if (fpscam is null) return;
        var eye = fpscam.Transform;
        // Every collider counts, trigger volumes included, as the shot's rules ask, except those the scene put on the
        // layer shots pass through (the Stone's volume, so a guard behind the Stone can be hit).
        if (!Scene.Physics.Raycast(eye.Position, eye.Forward, range, out var hit, hitTriggers: true, layerMask: Prefabs.QueryLayers.Shots)) return;

        var hitObject = hit.Object;
        // Which one was hit and where it stands, formatted in place: a frame of fire makes no garbage for its line.
        var at = hitObject.Transform.Position;
        if (hitObject.GetBehaviourInParent<Levels.LevelPlace>() is { } place)
            Runtime.Log.Line($"{hitObject.Name} ({place.Where}) at ({at.X:F1}, {at.Y:F1}, {at.Z:F1})");
        else
            Runtime.Log.Line($"{hitObject.Name} at ({at.X:F1}, {at.Y:F1}, {at.Z:F1})");
        var facing = MathUtil.LookRotation(hit.Normal, Vector3.UnitY);
        var target = hitObject.GetBehaviour<Target>();
        if (target is not null)
        {
            target.TakeDamage(damage);
            if (impatEffect1 is not null) Instantiate(impatEffect1, hit.Point, facing);
        }
        if (hitObject.Tag == "Grond" && impatEffect is not null) Instantiate(impatEffect, hit.Point, facing);
        hit.Body?.AddForce(-hit.Normal * impactForce);
    }
}
