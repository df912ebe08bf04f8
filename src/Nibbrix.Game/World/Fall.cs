using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.World;

/// <summary>
/// A fall zone: while the player's body is inside its trigger volume, everyone with health within
/// <see cref="DistanceRadius"/> loses 90 per second. Its sound plays on the way in and is cut, for good, on the way out.
/// </summary>
public sealed class Fall : Behaviour
{
    public bool fall;
    public float DistanceRadius = 15f;
    public AudioSource? fallSound;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;

    private static readonly List<Collider> Caught = new();

    protected override void OnStart() => fallSound = GetBehaviour<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != "RigidBodyFPSController") return;
        fall = true;
        fallSound?.Play();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Object.Name != "RigidBodyFPSController") return;
        fall = false;
        if (fallSound is not null) fallSound.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (RunEnd.Shown(GameOver) && fallSound is not null) fallSound.Enabled = false;
        if (RunEnd.Shown(LevelUP) && fallSound is not null) fallSound.Enabled = false;
        if (!fall) return;
        Caught.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, DistanceRadius, Caught);
        foreach (var c in Caught)
            c.Object.GetBehaviour<PlayerHealth>()?.TakeDamage(Time.FrameTime * 90f);
    }
}
