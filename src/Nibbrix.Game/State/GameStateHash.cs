using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.State;

/// <summary>
/// The state of a run as one hash: the scenes' objects and bodies, every health and the counters. Two runs of the
/// same scene with the same seed and input must give the same hash in any process.
/// </summary>
public static class GameStateHash
{
    /// <summary>Hashes the runtime's active and persistent scenes and the game's counters.</summary>
    public static StateHash Compute(Runtime runtime)
    {
        var hash = new StateHash();
        hash.Add(runtime.Clock.FrameCount);
        hash.Add(runtime.Clock.GameTimeExact);
        hash.Add(runtime.ActiveScene);
        hash.Add(runtime.Scenes.Persistent);
        AddHealth(ref hash, runtime.ActiveScene);
        AddHealth(ref hash, runtime.Scenes.Persistent);
        hash.Add(GameControlScript.moneyAmount);
        hash.Add(GameControlScript.stonesAmount);
        hash.Add(GameControlScript.BombAmount);
        return hash;
    }

    private static void AddHealth(ref StateHash hash, Scene scene)
    {
        foreach (var o in scene.Objects)
        {
            if (o.GetBehaviour<Target>() is { } target) hash.Add(target.health);
            if (o.GetBehaviour<PlayerHealth>() is { } player) hash.Add(player.health);
        }
    }
}
