using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// Throws a grenade at threats standing together: two or more within a blast of one point, in throwing range and in
/// view. It stands still, lifts the view to the angle that lands the grenade there, throws, and waits for the blast
/// before it throws again.
/// </summary>
public sealed class ThrowGrenadesAtGroups : AutoplayTactic
{
    private const float Gravity = 9.81f;
    private float _lastThrow = float.NegativeInfinity;

    /// <summary>How near to the group's centre every member must stand.</summary>
    public float GroupRadius { get; set; } = 4f;

    /// <summary>Nearest and furthest throw (the blast reaches 5 m, so not nearer than that with a margin).</summary>
    public float MinDistance { get; set; } = 9f;

    /// <inheritdoc cref="MinDistance"/>
    public float MaxDistance { get; set; } = 19f;

    /// <summary>A group in view closer than this, but beyond a throw, is walked up to (while nothing chases the player).</summary>
    public float ApproachFrom { get; set; } = 40f;

    /// <summary>It walks up to a group for a clear throw no nearer than this (just beyond a guard's usual sight).</summary>
    public float CloseInTo { get; set; } = 13f;

    /// <summary>The grenade rolls on after it lands; aim this much short.</summary>
    public float RollAllowance { get; set; } = 3f;

    /// <inheritdoc />
    public override void Decide(AutoplayView view, AutoplayIntent intent)
    {
        if (view.Body is null || view.Grenades <= 0 || view.Time - _lastThrow < 3.5f) return;
        if (!FindGroup(view, out var centre, out var member)) return;
        var to = centre - view.Eye;
        float flat = new Vector2(to.X, to.Z).Length();
        float approach = MathF.Min(ApproachFrom, view.Skill.LookAhead);
        if (flat < MinDistance || flat > approach || !view.CanHit(member.Object, member.AimPoint, approach + 2f)) return;
        var heading = new Vector3(to.X, 0f, to.Z) / flat;
        float pitch = 0f;
        bool clear = flat <= MaxDistance && LaunchPitch(flat - RollAllowance, centre.Y - view.Eye.Y, out pitch)
            && ArcIsClear(view, heading, pitch, flat - RollAllowance);
        if (!clear)
        {
            // Worth a grenade: walk up to a clear throw rather than trading shots from afar, while the group has not
            // noticed the player and nothing else comes.
            if (flat < CloseInTo) return;
            foreach (var t in view.Threats)
                if (t.Chasing) return;
            intent.Hold = false;
            intent.Fire = false;
            intent.Destination = centre;
            intent.LookAt = null;
            intent.Doing = "closing in to throw a grenade";
            return;
        }
        var aim = view.Eye + heading * 10f + Vector3.UnitY * (10f * MathF.Tan(pitch * MathUtil.Deg2Rad));
        intent.Hold = true;
        intent.Fire = false;
        intent.LookAt = aim;
        intent.Doing = "throwing a grenade";
        var want = Vector3.Normalize(aim - view.Eye);
        if (Vector3.Dot(want, view.Forward) > MathF.Cos(2f * MathUtil.Deg2Rad))
        {
            intent.Grenade = true;
            _lastThrow = view.Time;
        }
    }

    /// <summary>Threats whose centre lies within <see cref="GroupRadius"/> of each of at least two of them.</summary>
    private bool FindGroup(AutoplayView view, out Vector3 centre, out AutoplayThreat member)
    {
        centre = default;
        member = default;
        var threats = view.Threats;
        for (int i = 0; i < threats.Length; i++)
        {
            var sum = Vector3.Zero;
            int n = 0;
            for (int j = 0; j < threats.Length; j++)
                if (Vector3.Distance(threats[i].AimPoint, threats[j].AimPoint) <= GroupRadius * 2f) { sum += threats[j].AimPoint; n++; }
            if (n < 2) continue;
            var c = sum / n;
            bool tight = true;
            for (int j = 0; j < threats.Length && tight; j++)
            {
                float d = Vector3.Distance(threats[i].AimPoint, threats[j].AimPoint);
                if (d <= GroupRadius * 2f && Vector3.Distance(threats[j].AimPoint, c) > GroupRadius) tight = false;
            }
            if (!tight) continue;
            centre = c;
            member = threats[i];
            return true;
        }
        return false;
    }

    /// <summary>True when the throw's arc meets nothing (a pillar, a wall's top) before it comes down near the group.</summary>
    private static bool ArcIsClear(AutoplayView view, Vector3 heading, float pitch, float distance)
    {
        float launch = (pitch + GrenadePrefab.ThrowPitch) * MathUtil.Deg2Rad;
        var velocity = heading * (GrenadePrefab.ThrowSpeed * MathF.Cos(launch)) + Vector3.UnitY * (GrenadePrefab.ThrowSpeed * MathF.Sin(launch));
        var from = view.Eye + heading * 0.8f;
        const float Step = 0.05f;
        for (float t = Step; t < 3f; t += Step)
        {
            var to = view.Eye + velocity * t + new Vector3(0f, -0.5f * Gravity * t * t, 0f);
            var d = to - from;
            float len = d.Length();
            if (new Vector2(to.X - view.Eye.X, to.Z - view.Eye.Z).Length() > distance - 1f) return true;
            // A fat sweep: the grenade leaves a little right of the eye and the view is only aimed to within 2 degrees.
            if (len > 1e-4f && view.Scene.Physics.SphereCast(from, 0.4f, d / len, len, out _)) return false;
            from = to;
        }
        return false;
    }

    /// <summary>
    /// The view pitch (degrees) that lands a throw <paramref name="distance"/> away and <paramref name="rise"/> higher:
    /// the low arc of a throw at the grenade's speed, less the thrower's tilt above the view.
    /// </summary>
    private static bool LaunchPitch(float distance, float rise, out float pitch)
    {
        pitch = 0f;
        if (distance <= 0f) return false;
        float v = GrenadePrefab.ThrowSpeed;
        float a = Gravity * distance * distance / (2f * v * v);
        float disc = distance * distance - 4f * a * (a + rise);
        if (disc < 0f) return false;
        float tan = (distance - MathF.Sqrt(disc)) / (2f * a);
        pitch = MathF.Atan(tan) * MathUtil.Rad2Deg - GrenadePrefab.ThrowPitch;
        return true;
    }
}
