using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.World;

/// <summary>Notes where copies of a template started, so a test can see explosions and splashes being made.</summary>
internal sealed class Spawned : Behaviour
{
    public List<Vector3> At = new();

    protected override void OnStart() => At.Add(Transform.Position);
}

/// <summary>A floor, the two panels, the player's body with its health, and the level manager pointing at it.</summary>
internal sealed class WorldArena : IDisposable
{
    public required Harness H { get; init; }
    public required Scene Scene { get; init; }
    public required SceneObject Player { get; init; }
    public required PlayerHealth Health { get; init; }
    public required SceneObject GameOver { get; init; }
    public required SceneObject LevelUp { get; init; }

    public SceneObject Panel(string name) => name == "GameOver" ? GameOver : LevelUp;

    /// <summary>Builds the arena with the player at <paramref name="playerAt"/>, then lets <paramref name="more"/> add to the scene, and runs one frame.</summary>
    public static WorldArena Make(Vector3 playerAt, Action<Scene, SceneObject, SceneObject, SceneObject>? more = null, bool dynamicPlayer = false)
    {
        var h = GameFixture.NewHarness();
        SceneObject? player = null, over = null, up = null;
        PlayerHealth? health = null;
        var scene = h.Build(s =>
        {
            s.Create("Floor").Add(new BoxCollider { Size = new Vector3(200, 1, 200), Center = new Vector3(0, -0.5f, 0) });
            over = GameFixture.Panel(s, "GameOver");
            up = GameFixture.Panel(s, "LevelUp");
            player = GameFixture.Body(s, "RigidBodyFPSController", playerAt);
            if (dynamicPlayer) player.GetBehaviour<RigidBody>()!.Kind = BodyKind.Dynamic;
            health = player.Add(new PlayerHealth { GameOver = over });
            s.Create("GameManager").Add(new GameManager { player = player, Skeleton = player });
            more?.Invoke(s, player, over, up);
        }, "Level 3", 5);
        h.Step(1);
        return new WorldArena { H = h, Scene = scene, Player = player!, Health = health!, GameOver = over!, LevelUp = up! };
    }

    /// <summary>A template whose copies note where they were made.</summary>
    public static (SceneObject Template, List<Vector3> Made) Marker(Scene s, string name)
    {
        var t = s.CreateTemplate(name);
        var spawned = t.Add(new Spawned());
        return (t, spawned.At);
    }

    public void Dispose() => H.Dispose();
}
