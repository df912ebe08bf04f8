/*
 * Turns the scene's cars and helicopters into entries the automated player can shoot at. Collect
 * gathers each kind into its own reused list, then passes every vehicle with a raised aim point to
 * Add, which drops those that are inactive or lack a living Target and appends the rest to the
 * caller's list without clearing it.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Autoplay;

/// <summary>Police cars and helicopters that can still be shot down; boats do no harm and carry nothing to shoot.</summary>
public sealed class VehicleThreats : IThreatSource
{
    private readonly List<CarController> _cars = new();
    private readonly List<HeliCopterController> _helis = new();

    /// <inheritdoc />
    public void Collect(Scene scene, Vector3 player, List<AutoplayThreat> into)
    {
        _cars.Clear();
        scene.FindBehaviours(_cars);
        foreach (var car in _cars)
            Add(car.Object, car.Transform.Position + new Vector3(0f, 0.8f, 0f), car.lookRadius, player, into, "police car");
        _helis.Clear();
        scene.FindBehaviours(_helis);
        foreach (var heli in _helis)
            Add(heli.Object, heli.Transform.Position + new Vector3(0f, 1.6f, 0f), heli.lookRadius, player, into, "helicopter");
    }

    private static void Add(SceneObject o, Vector3 aim, float sight, Vector3 player, List<AutoplayThreat> into, string kind)
    {
        if (!o.ActiveInHierarchy) return;
        var target = o.GetBehaviour<Target>();
        if (target is null || target.IsDestroyed || target.health <= 0f) return;
        // Distance alone decides this, measured from the vehicle's position and not the aim point:
        // with a sight of 10, exactly 10 away still counts.
        bool chasing = Vector3.Distance(o.Transform.Position, player) <= sight;
        into.Add(new AutoplayThreat(o, aim, sight, target.health, chasing, kind));
    }
}
