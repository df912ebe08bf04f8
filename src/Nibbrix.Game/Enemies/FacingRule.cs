using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.Enemies;

/// <summary>The guards' turn towards their target: about the vertical only, five times the frame time per frame.</summary>
internal static class FacingRule
{
    public static void Face(Transform self, Transform target, float frameTime)
    {
        var delta = target.Position - self.Position;
        if (delta.LengthSquared() < 1e-12f) return;
        var direction = Vector3.Normalize(delta);
        direction.Y = 0f;
        // Straight above or below: the look rotation of no direction is no turn at all.
        var look = direction.LengthSquared() < 1e-12f ? Quaternion.Identity : MathUtil.LookRotation(direction, Vector3.UnitY);
        self.Rotation = MathUtil.Slerp(self.Rotation, look, frameTime * 5f);
    }
}
