using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.World;

/// <summary>A trigger zone that plays its sound from the start each time the player enters it.</summary>
public sealed class ForCarSound : Behaviour
{
    public AudioSource? OverSAound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name == "RigidBodyFPSController") OverSAound?.Play();
    }
}
