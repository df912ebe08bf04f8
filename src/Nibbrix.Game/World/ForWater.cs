using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.World;

/// <summary>
/// Water that hurts: from the player's first entry on, everyone with health within <see cref="DistanceRadius"/> of
/// the water's position loses 40 per second, in the water or out of it. The entry splashes and shows the underwater
/// overlay.
/// </summary>
public sealed class ForWater : Behaviour
{
    public float DistanceRadius = 15f;
    public bool EnterInWater;
    public SceneObject? WaterImg;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;

    /// <summary>Template of the splash (spray and sound) made where a body breaks the surface.</summary>
    public SceneObject? Splash;

    /// <summary>Height of the surface above the water object's position, where the splash is made.</summary>
    public float surfaceHeight;

    private static readonly List<Collider> Caught = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != "RigidBodyFPSController") return;
        EnterInWater = true;
        WaterImg?.SetActive(true);
        if (Splash is null) return;
        var at = other.Transform.Position;
        at.Y = Transform.Position.Y + surfaceHeight;
        Instantiate(Splash, at, System.Numerics.Quaternion.Identity);
    }

    protected override void OnFrame()
    {
        if (RunEnd.Shown(GameOver) && WaterImg is not null) Destroy(WaterImg);
        if (RunEnd.Shown(LevelUP) && WaterImg is not null) Destroy(WaterImg);
        if (!EnterInWater) return;
        Caught.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, DistanceRadius, Caught);
        foreach (var c in Caught)
            c.Object.GetBehaviour<PlayerHealth>()?.TakeDamage(Time.FrameTime * 40f);
    }
}
