using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.World;

/// <summary>
/// The shark's strike: once the object named "Shark" enters this trigger volume the attack sound plays and the
/// player is dragged straight down at 50 m/s for the rest of the run, with its colliders off.
/// </summary>
public sealed class SharkAttack : Behaviour
{
    public SceneObject? Player;
    public AudioSource? attackADU;
    public Collider? PlayerCLDR;
    public Collider? PlayerCLDRM;
    public bool SharkAttack1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != "Shark") return;
        attackADU?.Play();
        SharkAttack1 = true;
    }

    protected override void OnFrame()
    {
        if (!SharkAttack1) return;
        if (Player is not null && !Player.IsDestroyed)
            Player.Transform.Position -= new Vector3(0f, Time.FrameTime * 50f, 0f);
        if (PlayerCLDR is not null) PlayerCLDR.Enabled = false;
        if (PlayerCLDRM is not null) PlayerCLDRM.Enabled = false;
    }
}
