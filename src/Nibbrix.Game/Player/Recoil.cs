/*
 * Turns each shot into a kick that builds up and dies away. Fire adds to two running offsets, one
 * for rotation in degrees and one for position. Each physics step then shrinks both towards zero
 * and moves the model part of the way after them, which smooths the jump.
 */
using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>Kicks the gun model back and turns it at each shot, and lets it settle in the physics steps.</summary>
public sealed class Recoil : Behaviour
{
    public SceneObject? RecoilPositionTranform;
    public SceneObject? RecoilRotationTranform;
    public float PositionDampTime;
    public float RotationDampTime;
    public float Recoil1;
    public float Recoil3;
    public Vector3 RecoilRotation;
    public Vector3 RecoilKickBack;
    public Vector3 RecoilRotation_Aim;
    public Vector3 RecoilKickBack_Aim;
    public Vector3 CurrentRecoil1;
    public Vector3 CurrentRecoil3;
    public Vector3 RotationOutput;
    public bool aim;

    public void Fire()
    {
        var r = aim ? RecoilRotation_Aim : RecoilRotation;
        var k = aim ? RecoilKickBack_Aim : RecoilKickBack;
        var random = Runtime.Random;
        // Pitch and backward kick are fixed per shot, while the other axes scatter evenly to
        // either side of zero.
        float ry = random.Range(-r.Y, r.Y);
        float rz = random.Range(-r.Z, r.Z);
        float kx = random.Range(-k.X, k.X);
        float ky = random.Range(-k.Y, k.Y);
        CurrentRecoil1 += new Vector3(r.X, ry, rz);
        CurrentRecoil3 += new Vector3(kx, ky, k.Z);
    }

    protected override void OnPhysicsStep()
    {
        float dt = Clock.FixedStep;
        CurrentRecoil1 = MathUtil.Lerp(CurrentRecoil1, Vector3.Zero, Recoil1 * dt);
        CurrentRecoil3 = MathUtil.Lerp(CurrentRecoil3, Vector3.Zero, Recoil3 * dt);
        if (RecoilPositionTranform is not null)
        {
            var t = RecoilPositionTranform.Transform;
            // The target decays to zero, so the object settles at its parent's origin and loses
            // any local offset it was placed with.
            t.LocalPosition = MathUtil.Slerp(t.LocalPosition, CurrentRecoil3, PositionDampTime * dt);
        }
        // Kept as angles between steps and never read back from the object's rotation. A
        // RotationDampTime of 0 leaves it unmoved, and larger values follow faster.
        RotationOutput = MathUtil.Slerp(RotationOutput, CurrentRecoil1, RotationDampTime * dt);
        if (RecoilRotationTranform is not null)
            RecoilRotationTranform.Transform.LocalRotation = MathUtil.FromEulerDegrees(RotationOutput);
    }
}
