using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Game.World;

/// <summary>
/// Merges the level's static props into one mesh per material when the level starts, so forty walls, crates and
/// trees cost a handful of draw calls. Their objects and colliders stay where they are.
/// </summary>
public sealed class StaticWorldBatch : Behaviour
{
    protected override void OnStart() => StaticBatch.Combine(Object);
}
