using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>The end-of-run test that every vehicle and hazard makes each frame: a panel counts when it is active in the hierarchy.</summary>
internal static class RunEnd
{
    public static bool Shown(SceneObject? panel) => panel is { ActiveInHierarchy: true, IsDestroyed: false };
}
