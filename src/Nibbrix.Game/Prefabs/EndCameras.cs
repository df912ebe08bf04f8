using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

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
