using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>The automated player's line of fire stops where the gun's shots stop, and nowhere else.</summary>
public sealed class AutoplayLineOfFireTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-lineoffire-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Asks the view, each frame, whether a shot at the target would strike it.</summary>
    private sealed class Probe(SceneObject target) : AutoplayTactic
    {
        public bool? Clear;

        public override void Decide(AutoplayView view, AutoplayIntent intent) =>
            Clear = view.CanHit(target, target.Transform.Position, 45f);
    }

    [Theory]
    // A volume shots pass through, as the Stone's and a money bundle's are: a guard behind it is a clear shot.
    [InlineData(QueryLayers.IgnoreShots, true, true)]
    // A solid in between stops the shot.
    [InlineData(0, false, false)]
    public void A_body_in_between_blocks_the_shot_as_it_blocks_the_gun(int layer, bool trigger, bool clear)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var session = new AutoplaySession(h.Host, "Level 1", 10f);
        session.Step(1f / 60f);
        var eye = h.Find("RigidBodyFPSController").Transform.Position;
        var target = GameFixture.Body(h.Scene, "Target", eye + new Vector3(0f, 0f, -8f));
        var between = h.Scene.Create("Between");
        between.Transform.Position = eye + new Vector3(0f, 0.5f, -4f);
        between.Add(new SphereCollider { Radius = 1.1f, IsTrigger = trigger, Layer = layer });
        var probe = new Probe(target);
        session.Player.Tactics.Clear();
        session.Player.Tactics.Add(probe);
        session.Step(1f / 60f);
        session.Step(1f / 60f);
        Assert.Equal(clear, probe.Clear);
    }
}
