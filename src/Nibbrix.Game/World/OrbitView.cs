using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>Turns a camera slowly around a point: the views shown when a run ends.</summary>
public sealed class OrbitView : Behaviour
{
    /// <summary>The point looked at.</summary>
    public Vector3 Centre;

    /// <summary>Distance from the centre on the ground plane.</summary>
    public float Distance = 8f;

    /// <summary>Height above the centre.</summary>
    public float Height = 3f;

    /// <summary>Degrees per second.</summary>
    public float Speed = 12f;

    /// <summary>Starting angle in degrees.</summary>
    public float Angle;

    /// <summary>How far below the centre the camera aims, so the centre shows in the upper part of the view.</summary>
    public float AimBelow;

    protected override void OnFrame()
    {
        // Unscaled, so the view still moves on a paused game-over screen.
        Angle += Speed * Time.UnscaledFrameTime;
        float a = Angle * MathUtil.Deg2Rad;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Distance, Height, MathF.Cos(a) * Distance);
        Transform.LookAt(Centre - new Vector3(0f, AimBelow, 0f));
    }
}
