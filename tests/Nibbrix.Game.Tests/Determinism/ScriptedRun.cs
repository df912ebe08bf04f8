using System.Numerics;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Determinism;

/// <summary>
/// A fixed run of a scene: the player walks forward, then strafes, turns and fires the pistol in a set rhythm.
/// Prints the game's state hash every <see cref="Every"/> frames, so two runs show where they part.
/// </summary>
internal static class ScriptedRun
{
    public const int Every = 30;
    private const int StraightFrames = 120;

    public static IReadOnlyList<string> Play(string scene, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("nibbrix-run-").FullName;
        try
        {
            using var h = GameFixture.NewHarness(GameScenes.Build(), dir);
            h.Runtime.Prefs.SetInt("equippistol", 1);
            h.Load(scene);
            var lines = new List<string>();
            for (int f = 1; f <= frames; f++)
            {
                // Two seconds straight ahead (a capsule sliding over the ground mesh is where solvers part first),
                // then two-second strafes, a turn each way per three seconds and bursts of fire every other second.
                h.SetAxis("Vertical", 1f);
                if (f > StraightFrames)
                {
                    h.SetAxis("Horizontal", f / 120 % 2 == 0 ? 0.5f : -0.5f);
                    h.Input.LookDelta = new Vector2(f % 180 < 90 ? 2.5f : -2.5f, f % 240 < 120 ? 0.5f : -0.5f);
                    h.Input.SetButton("Fire", f % 120 < 40);
                }
                h.Step();
                if (f % Every == 0) lines.Add($"{f} {GameStateHash.Compute(h.Runtime)}");
            }
            return lines;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
