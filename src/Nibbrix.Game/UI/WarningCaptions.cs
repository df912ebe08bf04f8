using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.World;

namespace Nibbrix.Game.UI;

/// <summary>
/// Writes the sounds that warn on one line of the HUD, for players who cannot hear them: a police siren, a live
/// grenade's fuse near the player (the player's own or a helicopter's), a shark making for the player, and a blow
/// from outside the view. The most urgent one shows, with the way it comes from, while it lasts and a little longer
/// (a short sound stays readable). Off when the player's captions option is off. The lines are made once.
/// </summary>
public sealed class WarningCaptions : Behaviour
{
    /// <summary>What a caption warns of, the most urgent last.</summary>
    public enum Warning { None, Siren, Shark, Fuse, Blow }

    /// <summary>Which way a sound comes from, seen from the view.</summary>
    public enum Side { Ahead, Left, Right, Behind }

    public PlayerHealth? Health;
    public Camera? View;
    public Text? Line;

    /// <summary>A siren is written while its car is this share of the siren's reach away, or nearer.</summary>
    public float SirenShare = 0.5f;

    /// <summary>A live grenade is written while it is this far from the player, in metres, or nearer.</summary>
    public float FuseRange = 9f;

    /// <summary>How long a caption stays after its sound ended, in seconds.</summary>
    public float HoldSeconds = 1.5f;

    /// <summary>How often the nearby grenades are looked for, in seconds.</summary>
    public float FuseLookEvery = 0.1f;

    private static readonly string[][] Lines = MakeLines();
    private readonly List<VehicleMotion> _cars = new();
    private readonly List<SharkSwim> _sharks = new();
    private readonly List<AudioSource> _sirenZones = new();
    // Only live grenades are reported, so the list stays as short as the grenades near the player; its room is
    // made up front so the first ones to come near cost nothing.
    private readonly List<Collider> _near = new(16);
    private static readonly Func<Collider, bool> IsLiveGrenade =
        static c => c.Object.GetBehaviour<Grenade>() is not null || c.Object.GetBehaviour<Hgrenade>() is { hasExploded: false };
    private double _seenHit = double.NegativeInfinity;
    private double _blowUntil = double.NegativeInfinity;
    private Side _blowSide;
    private float _fuseLook;
    private bool _fuseNear;
    private Vector3 _fuseAt;
    private Warning _held;
    private Side _heldSide;
    private double _heldUntil = double.NegativeInfinity;

    /// <summary>What the line shows now (<see cref="Warning.None"/> when hidden).</summary>
    public Warning Showing { get; private set; }

    /// <summary>The way the shown warning comes from.</summary>
    public Side ShowingSide { get; private set; }

    /// <summary>The text of a caption, the same string every time.</summary>
    public static string TextOf(Warning warning, Side side) => Lines[(int)warning][(int)side];

    private static string[][] MakeLines()
    {
        string[] sides = ["ahead", "left", "right", "behind"];
        string[] Of(string what) => [.. sides.Select(s => $"[{what}, {s}]")];
        return
        [
            ["", "", "", ""],
            Of("Police siren"),
            Of("Shark coming"),
            Of("Grenade fuse"),
            ["[Struck from ahead]", "[Struck from the left]", "[Struck from the right]", "[Struck from behind]"],
        ];
    }

    // The vehicles and sharks stand in the level from its start; the grenades come and go and are looked for near the player.
    protected override void OnStart()
    {
        Scene.FindBehaviours(_cars);
        Scene.FindBehaviours(_sharks);
        // The places that sound a siren as the player walks in (police ahead).
        var zones = new List<ForCarSound>();
        Scene.FindBehaviours(zones);
        foreach (var zone in zones)
            if (zone.OverSAound is { Clip: var clip } sound && clip == Art.Sounds.Sounds.Alarm) _sirenZones.Add(sound);
        if (Health is not null) _seenHit = Health.LastHitTime;
        Line?.Object.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (Line is null || View is null) return;
        if (!Runtime.PlayerOptions.Current.Captions)
        {
            Show(Warning.None, Side.Ahead);
            return;
        }
        double now = Time.GameTimeExact;
        var (warning, at) = Loudest(now);
        Side side = warning == Warning.Blow ? _blowSide : SideOf(at);
        if (warning != Warning.None && warning >= (now < _heldUntil ? _held : Warning.None))
        {
            _held = warning;
            _heldSide = side;
            _heldUntil = now + HoldSeconds;
        }
        Show(now < _heldUntil ? _held : Warning.None, _heldSide);
    }

    /// <summary>The most urgent warning sounding now, and where it is.</summary>
    private (Warning, Vector3) Loudest(double now)
    {
        var eye = View!.Transform.Position;
        if (Health is not null && Health.LastHitTime != _seenHit)
        {
            _seenHit = Health.LastHitTime;
            // Only a blow the player cannot see coming: from outside the view.
            if (Health.LastHitHasSource && !InView(Health.LastHitFrom))
            {
                _blowSide = SideOf(Health.LastHitFrom);
                _blowUntil = now;
            }
        }
        if (now <= _blowUntil) return (Warning.Blow, eye);

        _fuseLook -= Time.FrameTime;
        if (_fuseLook <= 0f)
        {
            _fuseLook = FuseLookEvery;
            LookForFuses(eye);
        }
        if (_fuseNear) return (Warning.Fuse, _fuseAt);

        foreach (var shark in _sharks)
            if (shark.IsActiveAndEnabled && shark.PlayerInWater && shark.strike is { SharkAttack1: false })
                return (Warning.Shark, shark.Transform.Position);

        var best = Warning.None;
        var where = eye;
        float nearest = float.MaxValue;
        foreach (var car in _cars)
        {
            var siren = car.siren;
            if (car.IsDestroyed || siren is null || !siren.IsActiveAndEnabled) continue;
            float d = Vector3.Distance(siren.Transform.Position, eye);
            if (d > siren.MaxDistance * SirenShare || d >= nearest) continue;
            (best, where, nearest) = (Warning.Siren, siren.Transform.Position, d);
        }
        foreach (var zone in _sirenZones)
            if (zone.IsActiveAndEnabled && zone.IsPlaying) return (Warning.Siren, zone.Transform.Position);
        return (best, where);
    }

    private void LookForFuses(Vector3 eye)
    {
        _fuseNear = false;
        _near.Clear();
        // Filtered in the query: a crowd of guards round the player would otherwise fill the list, and grow it.
        Scene.Physics.OverlapSphere(eye, FuseRange, _near, IsLiveGrenade);
        float nearest = float.MaxValue;
        foreach (var c in _near)
        {
            var o = c.Object;
            float d = Vector3.DistanceSquared(o.Transform.Position, eye);
            if (d >= nearest) continue;
            nearest = d;
            _fuseNear = true;
            _fuseAt = o.Transform.Position;
        }
        _near.Clear();
    }

    /// <summary>Whether a point lies inside the view's sideways field, whatever its height.</summary>
    private bool InView(Vector3 point) => MathF.Abs(Bearing(point)) <= HalfWidthAngle();

    private float HalfWidthAngle()
    {
        var size = Runtime.Input.ScreenSize;
        float aspect = size.Y > 0f ? size.X / size.Y : 16f / 9f;
        return MathF.Atan(MathF.Tan(View!.FieldOfView * MathUtil.Deg2Rad * 0.5f) * aspect);
    }

    // 0 straight ahead, positive to the right, in radians, in the ground plane.
    private float Bearing(Vector3 point)
    {
        var eye = View!.Transform;
        var to = point - eye.Position;
        var forward = eye.Forward;
        var right = eye.Right;
        float x = to.X * right.X + to.Z * right.Z;
        float z = to.X * forward.X + to.Z * forward.Z;
        return x == 0f && z == 0f ? 0f : MathF.Atan2(x, z);
    }

    private Side SideOf(Vector3 point)
    {
        float b = Bearing(point);
        float a = MathF.Abs(b);
        if (a <= MathF.PI / 4f) return Side.Ahead;
        if (a >= MathF.PI * 3f / 4f) return Side.Behind;
        return b > 0f ? Side.Right : Side.Left;
    }

    private void Show(Warning warning, Side side)
    {
        if (warning == Showing && side == ShowingSide) return;
        Showing = warning;
        ShowingSide = side;
        if (Line is null) return;
        Line.Object.SetActive(warning != Warning.None);
        if (warning != Warning.None) Line.Value = TextOf(warning, side);
    }
}
