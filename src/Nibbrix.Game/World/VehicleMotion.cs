using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Navigation;

namespace Nibbrix.Game.World;

/// <summary>How a vehicle looks and sounds on the move: wheels roll with its speed and the engine's note rises with it.</summary>
public sealed class VehicleMotion : Behaviour
{
    public NavAgent? agent;
    public AudioSource? engine;

    /// <summary>Wails only while the vehicle is on the move after someone.</summary>
    public AudioSource? siren;
    public Transform[] wheels = [];
    public float wheelRadius = 0.34f;
    public float idlePitch = 0.8f;
    public float topSpeed = 8f;

    protected override void OnFrame()
    {
        if (agent is null) return;
        float speed = agent.Velocity.Length();
        if (siren is not null) siren.Enabled = speed > 0.5f;
        if (engine is not null) engine.Pitch = idlePitch + 0.6f * MathF.Min(1f, speed / MathF.Max(0.1f, topSpeed));
        if (wheels.Length == 0 || speed < 0.01f) return;
        // Forward travel turns the tops of the wheels forward: about −X for a model facing −Z.
        float forward = Vector3.Dot(agent.Velocity, Transform.Forward);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -forward * Time.FrameTime / wheelRadius);
        foreach (var w in wheels) w.LocalRotation = Quaternion.Normalize(w.LocalRotation * turn);
    }
}
