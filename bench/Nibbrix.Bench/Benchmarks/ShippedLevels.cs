using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Levels;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>Shipped levels played headless for the whole-frame benchmarks: a store in a temporary folder, no log kept.</summary>
internal sealed class ShippedLevels : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-bench-level-").FullName;

    public ShippedLevels(params (string Key, int Value)[] prefs)
    {
        Harness = new Harness(GameScenes.Build(), _dir, captureLog: false);
        foreach (var (key, value) in prefs) Harness.Runtime.Prefs.SetInt(key, value);
    }

    public Harness Harness { get; }

    /// <summary>The shipped level with the most guards.</summary>
    public static string Busiest()
    {
        var files = LevelFile.ShippedFiles();
        int best = 0, most = -1;
        for (int i = 0; i < files.Count; i++)
        {
            int guards = LevelFile.LoadShipped(files[i]).Objects.Count(o => o.Prefab == "Guard");
            if (guards > most) { most = guards; best = i; }
        }
        return GameScenes.LevelName(best + 1);
    }

    public SceneObject Player => Harness.Find("RigidBodyFPSController");

    /// <summary>Loads a level now; its first frame is not run yet.</summary>
    public Scene Open(string level) => Harness.Load(level);

    /// <summary>Every guard of the level sees the player wherever it is.</summary>
    public void GuardsSeeFar(Scene scene)
    {
        foreach (var o in scene.Objects)
        {
            if (o.GetBehaviour<EnemyController>() is { } chase) chase.lookRadius = 1e4f;
            if (o.GetBehaviour<SkeletonContoller>() is { } strike) strike.lookRadius = 1e4f;
        }
    }

    /// <summary>Keeps the player alive through the guards' blows, so the run goes on as long as it is measured.</summary>
    public void Heal() => Player.GetBehaviour<PlayerHealth>()!.health = 100f;

    public void Dispose()
    {
        Harness.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
