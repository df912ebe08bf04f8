using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.MiniGame;

/// <summary>The mini game's camera: behind and above the car, swinging round after its heading with a little lag.</summary>
public sealed class ChaseCamera : Behaviour
{
    public MiniCar? Car;
    public float Distance = 9f;
    public float Height = 4.2f;
    public float Follow = 5f;

    private float _heading;
    private bool _placed;

    protected override void OnLateFrame()
    {
        if (Car is null || Car.Object.IsDestroyed) return;
        // Unscaled: the view settles behind the car even while the game waits frozen behind a panel.
        float dt = Time.UnscaledFrameTime;
        float wanted = Car.Heading;
        if (!_placed) _heading = wanted;
        float delta = ((wanted - _heading) % 360f + 540f) % 360f - 180f;
        _heading += delta * MathF.Min(1f, Follow * dt);
        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(_heading));
        var focus = Car.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var at = focus + back * Distance + new Vector3(0f, Height, 0f);
        // Against a wall the camera comes in front of it rather than looking over it at the car's roof: the sight
        // line is checked from the car's wheels as well as from its roof, and the camera comes in to the nearer wall.
        var reach = at - focus;
        float length = reach.Length();
        if (length > 0.01f)
        {
            float keep = 1f;
            // Just behind the car's ball, so the ray does not start inside the car itself.
            var low = Car.Transform.Position + back * (Prefabs.MiniGamePrefabs.CarBallRadius + 0.4f);
            var lowReach = at - low;
            float lowLength = lowReach.Length();
            if (Blocked(focus, reach / length, length, out float d)) keep = MathF.Min(keep, d / length);
            if (Blocked(low, lowReach / lowLength, lowLength, out d)) keep = MathF.Min(keep, d / lowLength);
            if (keep < 1f) at = focus + reach * keep;
        }
        Transform.Position = _placed ? Vector3.Lerp(Transform.Position, at, MathF.Min(1f, 8f * dt)) : at;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(focus - Transform.Position), Vector3.UnitY);
        _placed = true;
    }

    private bool Blocked(Vector3 from, Vector3 direction, float length, out float distance)
    {
        distance = length;
        if (!Scene.Physics.Raycast(from, direction, length, out var hit) || hit.Object.Tag != Prefabs.WorldPrefabs.GroundTag) return false;
        distance = MathF.Max(0.5f, hit.Distance - 0.6f);
        return true;
    }
}
