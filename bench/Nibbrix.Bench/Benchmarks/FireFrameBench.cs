using System.Diagnostics;
using Nibbrix.Engine;
using Nibbrix.Engine.Characters;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// A frame of held machine-gun fire at a wall of level 1: the ray cast, the impact effects placed where the shots
/// land, the muzzle flash, recoil, sound, the ammo readout and the log line of every hit. The guards look away.
/// Frames in which the gun reloads are left out: they are not frames of fire.
/// </summary>
public sealed class FireFrameBench : Benchmark
{
    private const int Warmup = 600;
    private const int Samples = 600;

    /// <inheritdoc />
    public override string Name => "fire-frame";

    /// <inheritdoc />
    public override string Description => "ms per frame of machine-gun fire hitting a wall of level 1; target 0 bytes per frame";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var levels = new ShippedLevels(("equipMachineGun", 1), ("OneTimeHint", 1));
        var h = levels.Harness;
        var scene = levels.Open(Game.Scenes.GameScenes.LevelName(1));
        GunScript gun = null!;
        foreach (var o in scene.Objects)
        {
            if (o.GetBehaviour<EnemyController>() is { } chase) chase.lookRadius = 0f;
            if (o.GetBehaviour<SkeletonContoller>() is { } strike) strike.lookRadius = 0f;
            if (o.Name == "MachineGun" && o.GetBehaviour<GunScript>() is { } g) gun = g;
        }
        h.Step();
        if (!gun.IsActiveAndEnabled) throw new InvalidOperationException("the machine gun is not in hand");

        // Face the nearest point straight ahead on a wall: the level's boundary behind the start.
        var body = levels.Player.GetBehaviour<FirstPersonBody>()!;
        var eye = gun.fpscam!.Transform;
        float hits = 0f;
        foreach (float heading in new[] { 180f, 0f, 90f, -90f })
        {
            body.Heading = heading;
            h.Step();
            if (scene.Physics.Raycast(eye.Position, eye.Forward, gun.range, out var hit) && hit.Object.Name.Contains("Wall", StringComparison.Ordinal))
            {
                hits = hit.Distance;
                break;
            }
        }
        if (hits <= 0f) throw new InvalidOperationException("no wall within the gun's range");

        // Warm-up fills the impact pools: after it, a shot places a copy that finished playing.
        for (int f = 0; f < Warmup; f++) Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new List<double>(Samples);
        long allocated = 0;
        int shots = 0;
        while (times.Count < Samples)
        {
            bool reloading = gun.IsReloading || gun.CurrentAmmo <= 0;
            int ammo = gun.CurrentAmmo;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (reloading || gun.IsReloading) continue;
            times.Add(ms);
            allocated += bytes;
            shots += ammo - gun.CurrentAmmo;
        }
        times.Sort();
        double alloc = allocated / (double)Samples;

        void Frame()
        {
            h.Input.SetButton("Fire", true);
            h.Step();
        }

        return new BenchResult(Name, times[Samples / 2], times[(int)(Samples * 0.99) - 1], "ms", alloc, 0, new Dictionary<string, double>
        {
            ["wall_distance_m"] = hits,
            ["shots_per_frame"] = shots / (double)Samples,
        });
    }
}
