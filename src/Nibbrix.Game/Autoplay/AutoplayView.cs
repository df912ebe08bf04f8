using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// What the automated player perceives this frame: its own body, view, health and gun, the Stone, the threats, the
/// walk grid. Everything is read from the scene; nothing here changes it.
/// </summary>
public sealed class AutoplayView
{
    private readonly List<AutoplayThreat> _threats = new();

    /// <summary>How well the player plays: how far it sees, how quickly it reacts (see <see cref="AutoplaySkill"/>).</summary>
    public AutoplaySkill Skill { get; internal set; } = AutoplaySkill.Expert;

    /// <summary>
    /// The player's own chance (aim wander, reaction times), seeded from the runtime's seed: a run repeats for a
    /// seed, and drawing from it leaves the game's random source alone, so a recording of the run replays exactly.
    /// </summary>
    public GameRandom Chance { get; internal set; } = new(0);

    /// <summary>The scene being played.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>Scaled game time.</summary>
    public float Time { get; private set; }

    /// <summary>The player's body; null when the scene has none (a menu, or the run ended).</summary>
    public FirstPersonBody? Body { get; private set; }

    /// <summary>Where the player stands (the bottom of the capsule).</summary>
    public Vector3 Feet { get; private set; }

    /// <summary>The view camera's position.</summary>
    public Vector3 Eye { get; private set; }

    /// <summary>Where the view camera points.</summary>
    public Vector3 Forward { get; private set; }

    /// <summary>The player's health.</summary>
    public float Health { get; private set; }

    /// <summary>The gun in hand, if any.</summary>
    public GunScript? Gun { get; private set; }

    /// <summary>Grenades the player carries.</summary>
    public int Grenades => GameControlScript.BombAmount;

    /// <summary>The Stone; null once taken (or when the level has none).</summary>
    public SceneObject? Stone { get; private set; }

    /// <summary>The walk grid, baked on first use.</summary>
    public NavigationGrid? Walk { get; private set; }

    /// <summary>The live threats, as the sources found them (a span, so looking through them allocates nothing).</summary>
    public ReadOnlySpan<AutoplayThreat> Threats => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_threats);

    /// <summary>Looks at the scene again.</summary>
    internal void Refresh(Scene scene, List<IThreatSource> sources, Camera? camera, FirstPersonBody? body, PlayerHealth? health, List<GunScript> guns)
    {
        Scene = scene;
        Time = scene.Runtime.Clock.GameTime;
        TickCensus();
        Body = body is { IsActiveAndEnabled: true } ? body : null;
        _threats.Clear();
        Gun = null;
        foreach (var g in guns)
            if (g.IsActiveAndEnabled) { Gun = g; break; }
        Health = health?.health ?? 0f;
        var stone = scene.Find("Stone");
        Stone = stone is { IsDestroyed: false } ? stone : null;
        if (Body is null) return;
        Feet = Body.Transform.Position - new Vector3(0f, Body.Height / 2f, 0f);
        if (camera is { IsActiveAndEnabled: true })
        {
            Eye = camera.Transform.Position;
            Forward = camera.Transform.Forward;
        }
        else
        {
            Eye = Body.Transform.Position;
            Forward = Body.Transform.Forward;
        }
        if (Walk is null || !scene.Navigation.IsBaked) { if (!scene.Navigation.IsBaked) scene.Navigation.Bake(); Walk = scene.Navigation.Walk; }
        foreach (var s in sources) s.Collect(scene, Body.Transform.Position, _threats);
    }

    internal void Forget()
    {
        Walk = null;
        foreach (var c in _census.Values) c.Stale = true;
    }

    /// <summary>Frames between two looks over the whole scene for <see cref="FindAll{T}"/>: a tenth of a second.</summary>
    public const int CensusFrames = 6;

    private readonly Dictionary<Type, Census> _census = new();
    private int _censusFrame;

    /// <summary>
    /// Appends the live behaviours of type <typeparamref name="T"/> in the scene (barrels, money, grenades …) to
    /// <paramref name="into"/>. The scene is looked over once every <see cref="CensusFrames"/> frames for all the
    /// types asked for, so tactics that each need a kind of object share one pass; what was destroyed or switched
    /// off since is left out, and what appeared since shows at the next look.
    /// </summary>
    public void FindAll<T>(List<T> into) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!_census.TryGetValue(typeof(T), out var census))
        {
            _census[typeof(T)] = census = new Census<T>();
            census.Stale = true;
        }
        if (census.Stale) Recount();
        foreach (var b in ((Census<T>)census).Found)
            if (b.IsActiveAndEnabled) into.Add(b);
    }

    private void Recount()
    {
        foreach (var c in _census.Values) c.Begin();
        var objects = Scene.Objects;
        for (int n = 0; n < objects.Count; n++)
        {
            var o = objects[n];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var behaviours = o.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
                foreach (var c in _census.Values) c.Offer(behaviours[i]);
        }
        _censusFrame = 0;
    }

    private void TickCensus()
    {
        if (_census.Count == 0 || ++_censusFrame < CensusFrames) return;
        foreach (var c in _census.Values) c.Stale = true;
    }

    private abstract class Census
    {
        public bool Stale;

        public abstract void Begin();

        public abstract void Offer(Behaviour b);
    }

    private sealed class Census<T> : Census where T : Behaviour
    {
        public readonly List<T> Found = new();

        public override void Begin()
        {
            Found.Clear();
            Stale = false;
        }

        public override void Offer(Behaviour b)
        {
            if (b is T t) Found.Add(t);
        }
    }

    /// <summary>
    /// True when a shot from the eye at <paramref name="point"/> would strike <paramref name="target"/> first. The ray
    /// passes what the gun's shots pass (the Stone's volume, money), so a guard behind the Stone is a clear shot.
    /// </summary>
    public bool CanHit(SceneObject target, Vector3 point, float range)
    {
        var to = point - Eye;
        float d = to.Length();
        if (d < 1e-3f || d > range) return false;
        return Scene.Physics.Raycast(Eye, to / d, range, out var hit, hitTriggers: true, layerMask: QueryLayers.Shots) && Belongs(hit.Object, target);
    }

    /// <summary>The object a shot fired now would strike, if any within <paramref name="range"/>.</summary>
    public SceneObject? InLineOfFire(float range) =>
        Scene.Physics.Raycast(Eye, Forward, range, out var hit, hitTriggers: true, layerMask: QueryLayers.Shots) ? hit.Object : null;

    /// <summary>True when <paramref name="o"/> is <paramref name="target"/> or a part of it.</summary>
    public static bool Belongs(SceneObject? o, SceneObject target)
    {
        for (; o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }
}
