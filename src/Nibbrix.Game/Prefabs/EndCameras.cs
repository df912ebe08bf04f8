using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;

namespace Nibbrix.Game.Prefabs;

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

/// <summary>The loss camera, the win camera and the gem shown in the win view.</summary>
public static class EndCameras
{
    /// <summary>The loss camera looking at the Stone's pedestal, hidden until the run is lost.</summary>
    public static SceneObject Loss(Scene scene, Vector3 pedestal)
    {
        var cam = scene.Create("LossCamera");
        cam.Add(new Camera { FieldOfView = 55f, Depth = 20f });
        cam.Add(new OrbitView { Centre = pedestal + new Vector3(0f, 1.2f, 0f), Distance = 9f, Height = 4f, Speed = -10f, Angle = 30f, AimBelow = 2.5f });
        cam.SetActive(false);
        return cam;
    }

    /// <summary>The win camera with a big turning gem before it; both hidden until the level is won.</summary>
    public static (SceneObject Camera, SceneObject WinStone) Win(Scene scene, Vector3 pedestal)
    {
        var cam = scene.Create("WinCamera");
        cam.Add(new Camera { FieldOfView = 50f, Depth = 20f });
        var centre = pedestal + new Vector3(0f, 2.2f, 0f);
        cam.Add(new OrbitView { Centre = centre, Distance = 6f, Height = 0.5f, Speed = 20f, AimBelow = 1.1f });
        cam.SetActive(false);
        var gem = Models.Stone(scene, spin: true);
        gem.Name = "WinStone";
        gem.Transform.Position = centre;
        gem.Transform.LocalScale = new Vector3(1.8f);
        gem.SetActive(false);
        return (cam, gem);
    }
}
