using Nibbrix.Engine.Audio;

namespace Nibbrix.Game.Art.Sounds;

/// <summary>
/// Every sound of the game, synthesized in code on first use and kept for the rest of the run (the same clip
/// instance each time). Synthesis is deterministic: every run makes the same samples.
/// </summary>
public static class Sounds
{
    private static readonly Lazy<AudioClip> PistolClip = Make("pistol shot");
    private static readonly Lazy<AudioClip> RifleClip = Make("rifle shot");
    private static readonly Lazy<AudioClip> TommyGunClip = Make("tommy gun shot");
    private static readonly Lazy<AudioClip> HeavyRifleClip = Make("heavy rifle shot");
    private static readonly Lazy<AudioClip> ShotgunClip = Make("shotgun shot");
    private static readonly Lazy<AudioClip> SniperRifleClip = Make("sniper rifle shot");
    private static readonly Lazy<AudioClip> MachineGunClip = Make("machine gun shot");
    private static readonly Lazy<AudioClip> ReloadClip = Make("reload");
    private static readonly Lazy<AudioClip> ExplosionClip = Make("explosion");
    private static readonly Lazy<AudioClip> PickupClip = Make("pickup");
    private static readonly Lazy<AudioClip> CashRegisterClip = Make("cash register");
    private static readonly Lazy<AudioClip> ClickClip = Make("click");
    private static readonly Lazy<AudioClip> AlarmClip = Make("alarm");
    private static readonly Lazy<AudioClip> SplashClip = Make("splash");
    private static readonly Lazy<AudioClip> HelicopterClip = Make("helicopter");
    private static readonly Lazy<AudioClip> EngineClip = Make("engine");
    private static readonly Lazy<AudioClip> DanceLoopClip = Make("dance loop");
    private static readonly Lazy<AudioClip> MenuMusicClip = Make("menu music");
    private static readonly Lazy<AudioClip> BoneRattleClip = Make("bone rattle");
    private static readonly Lazy<AudioClip> BoneCollapseClip = Make("bone collapse");
    private static readonly Lazy<AudioClip> FallClip = Make("fall");
    private static readonly Lazy<AudioClip> SharkBiteClip = Make("shark bite");

    /// <summary>Pistol report.</summary>
    public static AudioClip Pistol => PistolClip.Value;

    /// <summary>Rifle report.</summary>
    public static AudioClip Rifle => RifleClip.Value;

    /// <summary>Tommy gun report (one round).</summary>
    public static AudioClip TommyGun => TommyGunClip.Value;

    /// <summary>Heavy rifle report.</summary>
    public static AudioClip HeavyRifle => HeavyRifleClip.Value;

    /// <summary>Shotgun blast.</summary>
    public static AudioClip Shotgun => ShotgunClip.Value;

    /// <summary>Sniper rifle crack with its long echo.</summary>
    public static AudioClip SniperRifle => SniperRifleClip.Value;

    /// <summary>Machine gun report (one round).</summary>
    public static AudioClip MachineGun => MachineGunClip.Value;

    /// <summary>Magazine out and in, bolt worked.</summary>
    public static AudioClip Reload => ReloadClip.Value;

    /// <summary>An explosion.</summary>
    public static AudioClip Explosion => ExplosionClip.Value;

    /// <summary>A coin chime for money pickups.</summary>
    public static AudioClip Pickup => PickupClip.Value;

    /// <summary>"Ka-ching" for buying.</summary>
    public static AudioClip CashRegister => CashRegisterClip.Value;

    /// <summary>The button click.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A siren; loops.</summary>
    public static AudioClip Alarm => AlarmClip.Value;

    /// <summary>Something falling into water.</summary>
    public static AudioClip Splash => SplashClip.Value;

    /// <summary>Helicopter rotor; loops.</summary>
    public static AudioClip Helicopter => HelicopterClip.Value;

    /// <summary>Car or boat engine; loops.</summary>
    public static AudioClip Engine => EngineClip.Value;

    /// <summary>Club music for dancing; loops.</summary>
    public static AudioClip DanceLoop => DanceLoopClip.Value;

    /// <summary>The menu theme; loops.</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value;

    /// <summary>A skeleton's attack: chattering, knocking bones and the clack of the blow, one strike long; loops.</summary>
    public static AudioClip BoneRattle => BoneRattleClip.Value;

    /// <summary>A skeleton falling apart and its bones clattering on the ground.</summary>
    public static AudioClip BoneCollapse => BoneCollapseClip.Value;

    /// <summary>Wind rushing past a falling body.</summary>
    public static AudioClip Fall => FallClip.Value;

    /// <summary>A shark's strike.</summary>
    public static AudioClip SharkBite => SharkBiteClip.Value;

    /// <summary>The shot of a gun by its model name ("Pistol", "Rifle", "TommyGun", "HeavyRifle", "Shotgun", "SniperRifle", "MachineGun"); the pistol's for any other name.</summary>
    public static AudioClip ShotOf(string gun) => gun switch
    {
        "Rifle" => Rifle,
        "TommyGun" => TommyGun,
        "HeavyRifle" => HeavyRifle,
        "Shotgun" => Shotgun,
        "SniperRifle" => SniperRifle,
        "MachineGun" => MachineGun,
        _ => Pistol,
    };

    /// <summary>Every sound, for tools, tests and the showcase.</summary>
    public static IReadOnlyList<AudioClip> All => AllClips.Value;

    private static readonly Lazy<AudioClip[]> AllClips = new(() =>
    [
        Pistol, Rifle, TommyGun, HeavyRifle, Shotgun, SniperRifle, MachineGun, Reload, Explosion, Pickup, CashRegister,
        Click, Alarm, Splash, Helicopter, Engine, DanceLoop, MenuMusic, BoneRattle, BoneCollapse, Fall, SharkBite,
    ]);

    /// <summary>The seven gun shots in the shop's order.</summary>
    public static IReadOnlyList<AudioClip> GunShotClips => GunClips.Value;

    private static readonly Lazy<AudioClip[]> GunClips = new(() => [Pistol, Rifle, TommyGun, HeavyRifle, Shotgun, SniperRifle, MachineGun]);

    private static Lazy<AudioClip> Make(string name) =>
        new(() => new AudioClip(name, Render(name), Synth.Rate), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Renders a sound afresh by its clip name (not cached), for checking that synthesis repeats exactly.</summary>
    internal static float[] Render(string name) => Recipes[name]();

    /// <summary>The names of every sound, in the order of <see cref="All"/>.</summary>
    internal static IEnumerable<string> Names => Recipes.Keys;

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["pistol shot"] = () => ShotSynth.Render(ShotSynth.Pistol),
        ["rifle shot"] = () => ShotSynth.Render(ShotSynth.Rifle),
        ["tommy gun shot"] = () => ShotSynth.Render(ShotSynth.TommyGun),
        ["heavy rifle shot"] = () => ShotSynth.Render(ShotSynth.HeavyRifle),
        ["shotgun shot"] = () => ShotSynth.Render(ShotSynth.Shotgun),
        ["sniper rifle shot"] = () => ShotSynth.Render(ShotSynth.SniperRifle),
        ["machine gun shot"] = () => ShotSynth.Render(ShotSynth.MachineGun),
        ["reload"] = SoundEffects.Reload,
        ["explosion"] = SoundEffects.Explosion,
        ["pickup"] = SoundEffects.Pickup,
        ["cash register"] = SoundEffects.CashRegister,
        ["click"] = SoundEffects.Click,
        ["alarm"] = SoundEffects.Alarm,
        ["splash"] = SoundEffects.Splash,
        ["helicopter"] = SoundEffects.Helicopter,
        ["engine"] = SoundEffects.Engine,
        ["dance loop"] = Music.DanceLoop,
        ["menu music"] = Music.MenuMusic,
        ["bone rattle"] = BoneSounds.AttackRattle,
        ["bone collapse"] = BoneSounds.Collapse,
        ["fall"] = SoundEffects.Fall,
        ["shark bite"] = SoundEffects.SharkBite,
    };
}
