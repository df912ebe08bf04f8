using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Storage;
using Nibbrix.Game.Enemies;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>Drives a shipped level as a player would: open it, face a point, walk to it, blind the guards.</summary>
internal static class LevelDriver
{
    /// <summary>A shipped level on a store in <paramref name="dir"/>, two frames in; <paramref name="seed"/> writes the store first.</summary>
    public static Harness Open(string dir, string level = "Level 1", Action<PrefsStore>? seed = null) =>
        GameFixture.OpenGameScene(dir, level, seed);

    public static SceneObject PlayerBody(Harness h) => h.Find("RigidBodyFPSController");

    /// <summary>True once the level-complete or game-over panel shows.</summary>
    public static bool Ended(Harness h) => h.Scene.Find("LevelComplete") is not null || h.Scene.Find("GameOver") is not null;

    /// <summary>Turns the player towards a point with one frame of mouse look.</summary>
    public static void Face(Harness h, Vector3 point)
    {
        var body = PlayerBody(h);
        var p = body.Transform.Position;
        var f = body.Transform.Forward;
        float want = MathF.Atan2(-(point.X - p.X), -(point.Z - p.Z)) * MathUtil.Rad2Deg;
        float have = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
        // Mouse x turns the body clockwise by its sensitivity in degrees per unit.
        h.Input.LookDelta = new Vector2(-delta / body.GetBehaviour<FirstPersonBody>()!.HorizontalSensitivity, 0f);
        h.Step(1);
        h.Input.LookDelta = Vector2.Zero;
    }

    /// <summary>
    /// Runs the player to within <paramref name="within"/> metres of a point, steering by mouse look; true when it
    /// got there or the run ended on the way, false when <paramref name="maxFrames"/> ran out.
    /// </summary>
    public static bool WalkTo(Harness h, Vector3 target, float within, int maxFrames)
    {
        var body = PlayerBody(h);
        try
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (Ended(h)) return true;
                var p = body.Transform.Position;
                if (new Vector2(target.X - p.X, target.Z - p.Z).Length() < within) return true;
                h.SetAxis("Vertical", 1f);
                Face(h, target);
            }
            return false;
        }
        finally
        {
            h.SetAxis("Vertical", 0);
        }
    }

    /// <summary>The guards, made blind: a guard that does not see the player stands still.</summary>
    public static List<SceneObject> Blind(Harness h)
    {
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        foreach (var g in guards)
        {
            g.GetBehaviour<EnemyController>()!.lookRadius = 0f;
            g.GetBehaviour<SkeletonContoller>()!.lookRadius = 0f;
        }
        return guards;
    }
}
