using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests;

/// <summary>Small scenes for the game's behaviours: a fresh store in a temporary folder and the game's statics reset.</summary>
internal static class GameFixture
{
    /// <summary>
    /// A harness over a scene list; a bare list gets the game's runtime hook, as the game's own list has. Its store
    /// has the first-time hints seen unless <paramref name="hintsSeen"/> is false (the tests of the hints themselves).
    /// </summary>
    public static Harness NewHarness(SceneList? scenes = null, string? dataDir = null, bool hintsSeen = true, int seed = 12345)
    {
        scenes ??= new SceneList();
        scenes.RuntimeCreated ??= Startup.OnRuntimeCreated;
        var h = new Harness(scenes, dataDir, seed);
        if (hintsSeen) HintsSeen(h.Runtime.Prefs);
        return h;
    }

    /// <summary>
    /// The game's own scene list over a store in <paramref name="dataDir"/>: seeds the store, opens a scene and runs
    /// its first two frames (starts, then a whole frame).
    /// </summary>
    public static Harness OpenGameScene(string dataDir, string scene, Action<Engine.Storage.PrefsStore>? seed = null, bool hintsSeen = true)
    {
        var h = NewHarness(Nibbrix.Game.Scenes.GameScenes.Build(), dataDir, hintsSeen);
        seed?.Invoke(h.Runtime.Prefs);
        h.Load(scene);
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Marks the first-time hints as seen, as the automated player's runs do: tests about something else play the
    /// levels, not the tutorial's frozen chain.
    /// </summary>
    public static void HintsSeen(Engine.Storage.PrefsStore prefs) => Nibbrix.Game.Autoplay.AutoplayLoadout.Apply(prefs, Nibbrix.Game.Autoplay.AutoplayLoadout.HintsSeen);

    /// <summary>Esc pressed for one frame and released in the next, as a menu sees it.</summary>
    public static void Escape(Harness h)
    {
        h.Input.SetButton("Pause", true);
        h.Step();
        h.Input.SetButton("Pause", false);
        h.Step();
    }

    public static Text Label(Scene s, string name) => s.Create(name).Add<Text>();

    public static SceneObject Panel(Scene s, string name, bool active = false)
    {
        var o = s.Create(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>A body like the player's: a named capsule on a kinematic body.</summary>
    public static SceneObject Body(Scene s, string name, Vector3 at, string? tag = null)
    {
        var o = s.Create(name);
        if (tag is not null) o.Tag = tag;
        o.Transform.Position = at;
        o.Add(new RigidBody { Kind = BodyKind.Kinematic });
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        return o;
    }

    /// <summary>Moves a kinematic body to a place over the next physics steps.</summary>
    public static void MoveTo(Harness h, SceneObject body, Vector3 to)
    {
        body.GetBehaviour<RigidBody>()!.MovePosition(to);
        h.Step(2);
    }
}
