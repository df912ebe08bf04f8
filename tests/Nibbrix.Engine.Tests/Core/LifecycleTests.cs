using Nibbrix.Engine.Hosting;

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
        h.Step(1, 1f / 60f);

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
            hidden.SetActive(false);
            disabled = scene.Create("off").Add<Recorder>(r => { r.Journal = journal; r.Id = "off"; r.Enabled = false; });
        });
        h.Step(3);
        Assert.Equal(new[] { "off.created" }, journal);

        journal.Clear();
        hidden!.SetActive(true);
        h.Step(1);
        Assert.Equal(new[] { "child.created", "child.enabled", "child.start", "child.physics", "child.frame", "child.late", "child.gui" }, journal);

        journal.Clear();
        hidden.SetActive(false);
        disabled!.Enabled = true;
        h.Step(1);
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
                    if (self.Time.FrameCount != 2) return;
                    victim!.Destroy();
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
        foreach (var d in delays) target!.Destroy(d);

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
        Assert.Same(r1, h.Find("o").GetBehaviour<Recorder>());
        h.Step(1);
        Assert.NotSame(r1, h.Find("o").GetBehaviour<Recorder>());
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
    public void Focus_changes_reach_behaviours_that_listen()
    {
        using var h = new Harness();
        var journal = new List<string>();
        h.Build(scene => scene.Create("o").Add<Recorder>(r => { r.Journal = journal; r.Id = "o"; }));
        h.Step(1);
        journal.Clear();
        h.Runtime.SetFocus(false);
        h.Runtime.SetFocus(true);
        Assert.Equal(new[] { "o.blur", "o.focus" }, journal);
    }
}
