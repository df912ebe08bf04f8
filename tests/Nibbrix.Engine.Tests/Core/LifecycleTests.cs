/*
 * Checks the order and timing of what the runtime does to objects: creation, start, frame stages,
 * deactivation, destruction, scene switches, parenting and focus. The usual path is to build a
 * scene on a Harness, give Recorder behaviours a shared journal, advance with Step and compare the
 * journal with an exact list. Steps taken before a Clear get the start-up calls out of the way, so
 * the order of Step, Clear and the action under test matters. Destruction and scene switches take
 * effect at the end of a step, so their result is checked after a further Step.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Tests.Physics;

namespace Nibbrix.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_new_scene_creates_every_object_before_any_start_and_runs_the_frame_stages_in_order()
    {
        using var h = new Harness();
        var journal = new List<string>();
        h.Build(scene =>
        {
            scene.Create("a").Add<Recorder>(r => { r.Journal = journal; r.Id = "a"; });
            scene.Create("b").Add<Recorder>(r => { r.Journal = journal; r.Id = "b"; });
        });
        // A frame of 1/60 s holds exactly one physics step, hence one physics entry per object
        // below.
        h.Step(1, 1f / 60f);

        // Created and enabled come as a pair per object; from start on, a stage covers both
        // objects before the next stage begins.
        Assert.Equal(
            new[]
            {
                "a.created", "a.enabled", "b.created", "b.enabled",
                "a.start", "b.start",
                "a.physics", "b.physics",
                "a.frame", "b.frame",
                "a.late", "b.late",
                "a.gui", "b.gui",
            },
            journal);
    }

    [Fact]
    public void Inactive_objects_and_disabled_behaviours_get_no_frame_calls_and_start_when_activated()
    {
        using var h = new Harness();
        var journal = new List<string>();
        Recorder? disabled = null;
        SceneObject? hidden = null;
        h.Build(scene =>
        {
            hidden = scene.Create("hidden");
            var child = scene.Create("child", hidden);
            child.Add<Recorder>(r => { r.Journal = journal; r.Id = "child"; });
            // Deactivated while the scene is still being built, so the child has had no callback
            // yet and its creation is held back as well.
            hidden.SetActive(false);
            disabled = scene.Create("off").Add<Recorder>(r => { r.Journal = journal; r.Id = "off"; r.Enabled = false; });
        });
        h.Step(3);
        // The child under an inactive parent has not even been created, while the disabled
        // behaviour on an active object gets that one call and nothing more, even after three
        // frames.
        Assert.Equal(new[] { "off.created" }, journal);

        journal.Clear();
        hidden!.SetActive(true);
        h.Step(1);
        // The held-back creation now comes first, and the child goes through its whole start-up
        // and a full frame in a single step.
        Assert.Equal(new[] { "child.created", "child.enabled", "child.start", "child.physics", "child.frame", "child.late", "child.gui" }, journal);

        journal.Clear();
        hidden.SetActive(false);
        disabled!.Enabled = true;
        h.Step(1);
        // The off recorder was created earlier, so it gets enabled and start but no second
        // created. The child's disabled entry comes first because its parent was switched off
        // before the other was switched on.
        Assert.Equal(new[] { "child.disabled", "off.enabled", "off.start", "off.physics", "off.frame", "off.late", "off.gui" }, journal);
    }

    [Fact]
    public void Destroying_takes_effect_at_the_end_of_the_frame_and_the_rest_of_the_frame_still_runs()
    {
        using var h = new Harness();
        var journal = new List<string>();
        SceneObject? victim = null;
        h.Build(scene =>
        {
            scene.Create("killer").Add<Recorder>(r =>
            {
                r.Journal = journal;
                r.Id = "killer";
                r.OnFrameDo = self =>
                {
                    // Acting in frame 2 leaves the first step for the start-up calls, which Clear
                    // then drops from the journal.
                    if (self.Time.FrameCount != 2) return;
                    victim!.Destroy();
                    // The answers are written into the journal from inside the frame, because
                    // after Step returns the victim is already gone.
                    journal.Add(victim.IsDestroyed ? "gone-now" : "still-there");
                    journal.Add(self.Scene.Find("victim") is null ? "not-found" : "found");
                };
            });
            victim = scene.Create("victim");
            victim.Add<Recorder>(r => { r.Journal = journal; r.Id = "victim"; });
        });
        h.Step(1);
        journal.Clear();
        h.Step(1);

        // The victim comes after the killer in each stage and still gets its frame, late and gui
        // calls; disabled and then destroyed follow the last gui call.
        Assert.Equal(
            new[] { "killer.physics", "victim.physics", "killer.frame", "still-there", "found", "victim.frame", "killer.late", "victim.late", "killer.gui", "victim.gui", "victim.disabled", "victim.destroyed" },
            journal);
        Assert.True(victim!.IsDestroyed);
        Assert.Null(h.Scene.Find("victim"));
    }

    [Theory]
    [InlineData(new[] { 1.0f }, 1.0f)]
    [InlineData(new[] { 2.0f, 0.5f }, 0.5f)] // the earliest scheduled time wins
    [InlineData(new[] { 0.5f, 2.0f }, 0.5f)]
    public void A_delayed_destruction_happens_after_that_much_scaled_time(float[] delays, float expected)
    {
        using var h = new Harness();
        SceneObject? target = null;
        h.Build(scene => target = scene.Create("target"));
        // Several requests may be pending on one object. With 2.0 and 0.5 it must be gone at about
        // 0.55 s in either order, so a later request neither replaces nor extends an earlier,
        // shorter one.
        foreach (var d in delays) target!.Destroy(d);

        // Stops 0.05 s short of the due time. The 0.1 s after the freeze then ends 0.05 s past it:
        // for 0.5 that is 0.45, a frozen second, then 0.55.
        h.StepSeconds(expected - 0.05f);
        Assert.False(target!.IsDestroyed);
        h.Clock.TimeScale = 0f; // frozen time does not count
        h.StepSeconds(1f);
        Assert.False(target.IsDestroyed);
        h.Clock.TimeScale = 1f;
        h.StepSeconds(0.1f);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_behaviour_removes_only_it_at_the_end_of_the_frame()
    {
        using var h = new Harness();
        var journal = new List<string>();
        Recorder? r1 = null;
        h.Build(scene =>
        {
            var o = scene.Create("o");
            r1 = o.Add<Recorder>(r => { r.Journal = journal; r.Id = "one"; });
            o.Add<Recorder>(r => { r.Journal = journal; r.Id = "two"; });
        });
        h.Step(1);
        r1!.DestroySelf();
        // Before the next step the lookup still returns the first recorder, since DestroySelf only
        // marks it for the end of the frame.
        Assert.Same(r1, h.Find("o").GetBehaviour<Recorder>());
        h.Step(1);
        Assert.NotSame(r1, h.Find("o").GetBehaviour<Recorder>());
        // GetBehaviour gives the first match, so with "one" gone the same call now reaches "two"
        // on the same object.
        Assert.Equal("two", h.Find("o").GetBehaviour<Recorder>()!.Id);
        Assert.Contains("one.destroyed", journal);
        Assert.False(h.Find("o").IsDestroyed);
    }

    [Fact]
    public void A_scene_change_destroys_the_old_objects_but_keeps_the_survivors()
    {
        var list = new SceneList();
        list.Add("first", s =>
        {
            s.Create("local");
            s.Create("keeper").SurviveSceneLoads();
        });
        list.Add("second", s => s.Create("other"));
        using var h = new Harness(list);
        h.Load("first");
        // The reference is taken while the first scene is active, so that IsDestroyed can still be
        // asked after the switch.
        var local = h.Find("local");
        h.Step(1);
        Assert.True(h.Runtime.Scenes.Load(1));
        Assert.Equal("first", h.Scene.Name); // switches at the end of the frame
        h.Step(1);
        Assert.Equal("second", h.Scene.Name);
        Assert.True(local.IsDestroyed);
        Assert.NotNull(h.Scene.Find("keeper"));
        Assert.NotNull(h.Scene.Find("other"));
    }

    [Fact]
    public void A_survivor_chosen_during_the_frame_moves_at_its_end_and_keeps_colliding_in_the_next_scene()
    {
        var journal = new List<string>();
        var list = new SceneList();
        list.Add("first", s =>
        {
            PhysicsTestKit.Floor(s);
            s.Create("before").Add<Recorder>(r => { r.Journal = journal; r.Id = "before"; });
            var crate = PhysicsTestKit.Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One, BodyKind.Dynamic);
            crate.Add<Recorder>(r =>
            {
                r.Journal = journal;
                r.Id = "crate";
                // Called from the crate's own frame call, while the runtime is going through the
                // recorders. Two steps come before the Clear, so the journal below holds frame 3
                // alone.
                r.OnFrameDo = self => { if (self.Time.FrameCount == 3) self.Object.SurviveSceneLoads(); };
            });
            s.Create("after").Add<Recorder>(r => { r.Journal = journal; r.Id = "after"; });
        });
        // The second floor lies lower: the crate must fall onto it and stop there.
        list.Add("second", s => PhysicsTestKit.Box(s, "Floor", new Vector3(0, -3.5f, 0), new Vector3(40, 1, 40)));
        using var h = new Harness(list);
        h.Load("first");
        h.Step(2);
        journal.Clear();
        h.Step(1);
        // The crate stands between two other recorders, so a move made in mid-frame would show as
        // a skipped, doubled or reordered call.
        Assert.Equal(["before.physics", "crate.physics", "after.physics", "before.frame", "crate.frame", "after.frame",
            "before.late", "crate.late", "after.late", "before.gui", "crate.gui", "after.gui"], journal);
        var crate = h.Find("crate");
        // Once the frame has ended, the crate belongs to the persistent scene, yet a lookup
        // through the harness still finds it.
        Assert.Same(h.Runtime.Scenes.Persistent, crate.Scene);

        h.Runtime.Scenes.Load("second");
        h.Step(1);
        Assert.Equal("second", h.Scene.Name);
        h.StepSeconds(2f);
        var body = crate.GetBehaviour<RigidBody>()!;
        // The floor's centre at -3.5 plus half its height of 0.5 puts its top at -3, and half the
        // crate's height above that gives -2.5.
        PhysicsTestKit.AssertNear(new Vector3(0, -2.5f, 0), crate.Transform.Position, 0.05f, "the crate on the new floor");
        // The ray starts above the crate and points down, so it meets the crate before the floor.
        // A hit shows that the collider still takes part in queries after the scene change.
        Assert.True(h.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(crate, hit.Collider.Object);
        // Both scenes hand out the same physics object, which lets a crate kept in one rest on a
        // floor built in the other.
        Assert.Same(h.Scene.Physics, h.Runtime.Scenes.Persistent.Physics);
        // Either state counts as at rest, so the test does not depend on the moment the body falls
        // asleep.
        Assert.True(body.IsSleeping || body.Velocity.Length() < 0.05f);
        journal.Clear();
        h.Step(1);
        Assert.Contains("crate.frame", journal);
    }

    [Fact]
    public void A_load_that_another_request_replaces_ends_as_failed_with_the_reason()
    {
        var list = new SceneList();
        list.Add("a", _ => { });
        list.Add("b", _ => { });
        list.Add("c", _ => { });
        using var h = new Harness(list);
        h.Load("a");
        var first = h.Runtime.Scenes.LoadAsync("b");
        h.Step(1);
        // The load must still be pending after one step, or the next request would have nothing to
        // replace.
        Assert.False(first.IsDone);
        Assert.True(h.Runtime.Scenes.Load("c"));
        // No step lies between the two requests, so the first operation is closed by the second
        // Load call itself, not at the end of the frame.
        Assert.True(first.IsDone);
        Assert.True(first.Failed);
        Assert.Equal("superseded by the load of \"c\"", first.Error);
        Assert.Single(h.LogLines, l => l.Contains("superseded", StringComparison.Ordinal));
        h.Step(1);
        Assert.Equal("c", h.Scene.Name);
    }

    [Fact]
    public void Parenting_across_scenes_is_refused_with_a_log_line()
    {
        var list = new SceneList();
        list.Add("a", s => s.Create("keeper").SurviveSceneLoads());
        using var h = new Harness(list);
        h.Load("a");
        h.Step(1);
        var keeper = h.Find("keeper");
        // Created in the active scene, while the keeper has moved to the persistent one during the
        // step above.
        var local = h.Scene.Create("local");
        local.SetParent(keeper);
        // A refused SetParent returns normally and leaves both ends as they were: no parent on one
        // side, no child on the other.
        Assert.Null(local.Parent);
        Assert.Empty(keeper.Children);
        Assert.Contains(h.LogLines, l => l.Contains("\"/local\" cannot move under \"/keeper\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Focus_changes_reach_behaviours_that_listen()
    {
        using var h = new Harness();
        var journal = new List<string>();
        h.Build(scene => scene.Create("o").Add<Recorder>(r => { r.Journal = journal; r.Id = "o"; }));
        h.Step(1);
        journal.Clear();
        h.Runtime.SetFocus(false);
        h.Runtime.SetFocus(true);
        // There is no Step after the calls, so SetFocus must reach the behaviours directly and in
        // call order.
        Assert.Equal(new[] { "o.blur", "o.focus" }, journal);
    }
}
