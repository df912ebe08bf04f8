using System.Numerics;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.World;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// A police car that waits beside the way shows on the screen of a player walking that way, looking ahead, before it
/// notices them: the levels promise that a player who stops where a car comes into view can shoot it unnoticed.
/// </summary>
public sealed class PoliceCarSightTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-car-sight-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    // the first cross street's car, down the main street from the start
    [InlineData("Level 3", -12f, 20f, 0f, 10f)]
    // the mesa's car, ahead over the north bridge
    [InlineData("Level 8", 12f, 8f, 0f, 28f)]
    public void A_police_car_shows_on_screen_before_it_notices_a_player_walking_the_way(string level, float carX, float carZ, float toX, float toZ)
    {
        using var h = Open(_dir, level);
        var cars = new List<CarController>();
        h.Scene.FindBehaviours(cars);
        var car = cars.MinBy(c => new Vector2(c.Transform.Position.X - carX, c.Transform.Position.Z - carZ).Length())!;
        var body = PlayerBody(h);
        var camera = body.GetBehaviour<FirstPersonBody>()!.Camera!.GetBehaviour<Camera>()!;
        var target = new Vector3(toX, 0f, toZ);
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            var p = body.Transform.Position;
            Assert.True(Vector3.Distance(car.Transform.Position, p) > car.lookRadius,
                $"{level}: the car at [{carX}, {carZ}] noticed the player at [{p.X:0.0}, {p.Z:0.0}] before it showed on screen");
            if (OnScreen(h, camera, car.Transform.Position + new Vector3(0f, 0.8f, 0f), car.Object)) return;
            if (new Vector2(target.X - p.X, target.Z - p.Z).Length() < 0.5f) break;
            h.SetAxis("Vertical", 1f);
            Face(h, target);
        }
        Assert.Fail($"{level}: the car at [{carX}, {carZ}] never showed on screen on the way to [{toX}, {toZ}]");
    }

    /// <summary>Inside the 16:9 view and not hidden behind anything.</summary>
    private static bool OnScreen(Harness h, Camera camera, Vector3 point, Nibbrix.Engine.SceneObject car)
    {
        var eye = camera.Transform.Position;
        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));
        if (clip.W <= 0f || MathF.Abs(clip.X / clip.W) > 1f || MathF.Abs(clip.Y / clip.W) > 1f) return false;
        var to = point - eye;
        return h.Scene.Physics.Raycast(eye, Vector3.Normalize(to), to.Length() + 1f, out var hit) && Nibbrix.Game.Autoplay.AutoplayView.Belongs(hit.Object, car);
    }
}
