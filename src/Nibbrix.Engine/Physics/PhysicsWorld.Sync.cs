using System.Numerics;
using Jitter2.LinearMath;

namespace Nibbrix.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float TeleportEpsilonSquared = 1e-10f;

    /// <summary>Transforms that game code moved since the last write-back teleport their bodies.</summary>
    private void PullTransforms()
    {
        foreach (var h in _bodies)
        {
            var rb = h.Owner!;
            var t = rb.Transform;
            if (t.Version == h.Version) continue;
            var p = t.Position;
            if (Vector3.DistanceSquared(p, h.Position) > TeleportEpsilonSquared) h.Body.Position = p.ToJitter();
            // An upright body follows its object's heading in ApplyCommands, without a teleport.
            if (!rb.FreezeRotation)
            {
                var q = t.Rotation;
                if (MathF.Abs(Quaternion.Dot(q, h.Orientation)) < 0.9999999f) h.Body.Orientation = q.ToJitter();
            }
            h.Version = t.Version;
        }
        foreach (var h in _statics)
        {
            var t = h.Object.Transform;
            if (t.Version == h.Version) continue;
            h.Body.Position = t.Position.ToJitter();
            h.Body.Orientation = t.Rotation.ToJitter();
            h.Version = t.Version;
        }
    }

    /// <summary>Forces, kinematic moves and the heading of upright bodies, for the coming step.</summary>
    private void ApplyCommands(float dt)
    {
        foreach (var h in _bodies)
        {
            var rb = h.Owner!;
            var jb = h.Body;
            h.RestoreVelocity = h.RestoreAngular = h.Moved = h.WriteRotation = false;
            var kind = rb.Kind;

            if (rb.PendingAcceleration != Vector3.Zero)
            {
                if (kind == BodyKind.Dynamic)
                {
                    h.Velocity += rb.PendingAcceleration * dt;
                    jb.SetActivationState(true);
                }
                rb.PendingAcceleration = Vector3.Zero;
            }

            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                h.Moved = true;
                if (kind == BodyKind.Kinematic)
                {
                    // Sweep there within the step so that what is in the way gets pushed.
                    h.SavedVelocity = jb.Velocity;
                    h.RestoreVelocity = true;
                    h.Velocity = (rb.MoveTarget - h.Position) / dt;
                }
                else
                {
                    jb.Position = rb.MoveTarget.ToJitter();
                }
            }

            if (rb.FreezeRotation)
            {
                var target = rb.HasRotationTarget ? rb.RotationTarget : rb.Transform.Rotation;
                if (rb.HasRotationTarget) { h.WriteRotation = true; h.RotationToWrite = rb.RotationTarget; }
                rb.HasRotationTarget = false;
                if (kind != BodyKind.Static) SteerHeading(h, target, dt);
                else jb.Orientation = Heading(target).ToJitter();
            }
            else if (rb.HasRotationTarget)
            {
                rb.HasRotationTarget = false;
                h.Moved = true;
                var target = rb.RotationTarget;
                if (kind == BodyKind.Kinematic)
                {
                    h.SavedAngular = jb.AngularVelocity;
                    h.RestoreAngular = true;
                    h.AngularVelocity = AngularVelocityBetween(h.Orientation, target, dt);
                }
                else
                {
                    jb.Orientation = target.ToJitter();
                }
            }

            if (kind == BodyKind.Dynamic && rb.SweepRadius > 0f && jb.IsActive) SweepAhead(h, rb, dt);
        }
    }

    /// <summary>
    /// Jitter has no continuous collision: a small body that moves further than its size in one step can pass
    /// through a thin surface. A swept body is cast ahead along its velocity first; when it would reach something
    /// within the step, it is put against it and its velocity into the surface is turned back (by its bounciness),
    /// so the step's own contact takes over from there.
    /// </summary>
    private void SweepAhead(BodyHolder h, RigidBody rb, float dt)
    {
        var v = h.Velocity;
        float speed = v.Length();
        float travel = speed * dt;
        if (travel <= rb.SweepRadius || !float.IsFinite(travel)) return;
        var dir = v / speed;
        var from = h.Position;
        if (!SphereCast(from, rb.SweepRadius, dir, travel, out var hit, false, rb)) return;
        float into = Vector3.Dot(v, hit.Normal);
        if (into >= 0f) return;
        h.Body.Position = (from + dir * MathF.Max(0f, hit.Distance - 0.01f)).ToJitter();
        h.Velocity = v - hit.Normal * (into * (1f + rb.Bounciness));
    }

    /// <summary>Turns an upright body about the vertical so that it faces its target heading after the step.</summary>
    private static void SteerHeading(BodyHolder h, Quaternion target, float dt)
    {
        float delta = HeadingDegrees(target) - HeadingDegrees(h.Orientation);
        delta = ((delta % 360f) + 540f) % 360f - 180f;
        float omega = MathF.Abs(delta) < 1e-4f ? 0f : delta * MathUtil.Deg2Rad / dt;
        var current = h.Body.AngularVelocity;
        if (omega == 0f && current.X == 0f && current.Y == 0f && current.Z == 0f) return;
        h.Body.AngularVelocity = new JVector(0f, omega, 0f);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = -d;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    /// <summary>After the step: undo the temporary move velocities and write poses back into the transforms.</summary>
    private void PushTransforms()
    {
        foreach (var h in _bodies)
        {
            var rb = h.Owner!;
            var jb = h.Body;
            if (h.RestoreVelocity) jb.Velocity = h.SavedVelocity;
            if (h.RestoreAngular) jb.AngularVelocity = h.SavedAngular;
            if (rb.Kind == BodyKind.Static && !h.Moved) continue;
            if (!jb.IsActive && !h.Moved && !h.WriteRotation) continue;
            var t = rb.Transform;
            t.Position = h.Position;
            if (h.WriteRotation) t.Rotation = h.RotationToWrite;
            else if (!rb.FreezeRotation) t.Rotation = h.Orientation;
            h.Version = t.Version;
        }
    }
}
