using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.Prefabs;

/// <summary>The game's collider layers for ray casts (scene data: prefabs set them on their colliders).</summary>
public static class QueryLayers
{
    /// <summary>Everything that stops a shot.</summary>
    public const int Default = 0;

    /// <summary>Trigger volumes that are only there to be entered (the Stone's): gunfire passes through them.</summary>
    public const int IgnoreShots = 2;

    /// <summary>The layers a gun's ray sees.</summary>
    public const int Shots = PhysicsWorld.AllLayers & ~(1 << IgnoreShots);
}
