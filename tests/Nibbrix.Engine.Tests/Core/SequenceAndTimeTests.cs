/*
 * Checks sequences, game time and fixed physics steps against the clock. Host supplies a sequence
 * that logs between its waits, so the log shows how far it has come after a given number of steps.
 * Tests either take a running Host from Make or build their own harness, then change the time
 * scale, destroy the host or load a scene and compare log, clock and step counts.
 */
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine.Tests.Core;

public sealed class SequenceAndTimeTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Log = new();
        public int PressesSeen;

        /// <summary>
        /// The first wait runs on scaled time and the second lasts one frame, so the third entry
        /// comes a frame after the second.
        /// </summary>
        public IEnumerator<Wait> Steps(string name, float seconds)
        {
            Log.Add(name + ":1");
            yield return Wait.Seconds(seconds);
            Log.Add(name + ":2");
            yield return Wait.NextFrame;
            Log.Add(name + ":3");
        }

        protected internal override void OnFrame()
        {
            if (Runtime.Input.GetButtonDown("Jump")) PressesSeen++;
        }
    }

    /// <summary>
    /// One step is run first so the host is past its start before a test begins. The caller owns
    /// the harness and has to dispose it.
    /// </summary>
    private static (Harness, Host) Make()
    {
        var h = new Harness();
        Host? host = null;
        h.Build(s => host = s.Create("host").Add<Host>());
        h.Step(1);
        return (h, host!);
    }

    [Fact]
    public void A_sequence_runs_its_first_steps_at_once_then_waits_scaled_seconds_and_frames()
    {
        var (h, host) = Make();
        using var _ = h;
        host.StartSequence(host.Steps("a", 0.5f));
        // No step has run since StartSequence, so the code up to the first yield ran inside that
        // call.
        Assert.Equal(new[] { "a:1" }, host.Log);

        float started = h.Clock.GameTime;
        h.StepSeconds(0.45f);
        Assert.Equal(new[] { "a:1" }, host.Log);
        Assert.True(h.StepUntil(() => host.Log.Count == 2, maxFrames: 10));
        // The wait ends in the first frame that reaches 0.5 s, so it can be up to one frame of
        // 1/60 s late; the small margin below is for float rounding.
        Assert.InRange(h.Clock.GameTime - started, 0.5f - 1e-4f, 0.5f + 1f / 60f);
        Assert.Equal(new[] { "a:1", "a:2" }, host.Log);
        h.Step(1);
        Assert.Equal(new[] { "a:1", "a:2", "a:3" }, host.Log);
        // A finished sequence leaves the runtime's count.
        Assert.Equal(0, h.Runtime.Sequences.Count);
    }

    [Fact]
    public void Sequences_run_side_by_side()
    {
        var (h, host) = Make();
        using var _ = h;
        host.StartSequence(host.Steps("a", 1f));
        h.StepSeconds(0.5f);
        host.StartSequence(host.Steps("b", 1f));
        // Sequence a is now at 1.05 s and has finished, while b is only at 0.55 s. The next half
        // second takes b to 1.05 s as well.
        h.StepSeconds(0.55f);
        Assert.Equal(new[] { "a:1", "b:1", "a:2", "a:3" }, host.Log);
        h.StepSeconds(0.5f);
        Assert.Equal(new[] { "a:1", "b:1", "a:2", "a:3", "b:2", "b:3" }, host.Log);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_scaled_waits_and_game_time_but_input_still_arrives()
    {
        var (h, host) = Make();
        using var _ = h;
        host.StartSequence(host.Steps("a", 0.2f));
        h.Clock.TimeScale = 0f;
        float frozenAt = h.Clock.GameTime;
        // Ten times the length of the wait, so any leak of real time into scaled time would end
        // it.
        h.StepSeconds(2f);
        Assert.Equal(new[] { "a:1" }, host.Log);
        Assert.Equal(frozenAt, h.Clock.GameTime);
        Assert.Equal(0f, h.Clock.FrameTime);

        h.Input.SetButton("Jump", true);
        // The button goes down while time is frozen. A count of one shows that OnFrame still runs
        // and that the press is seen in one frame only.
        h.Step(1);
        h.Input.SetButton("Jump", false);
        h.Step(1);
        Assert.Equal(1, host.PressesSeen);

        h.Clock.TimeScale = 1f;
        // Covers the 0.2 s wait and the extra frame before the last entry.
        h.StepSeconds(0.25f);
        Assert.Equal(new[] { "a:1", "a:2", "a:3" }, host.Log);
    }

    [Fact]
    public void A_sequence_ends_with_its_object()
    {
        var (h, host) = Make();
        using var _ = h;
        var seq = host.StartSequence(host.Steps("a", 0.1f));
        host.Object.Destroy();
        // The host goes at the end of this frame, well before the 0.1 s wait is over. The half
        // second after it would be enough to finish a live sequence.
        h.Step(1);
        h.StepSeconds(0.5f);
        Assert.True(seq.IsFinished);
        Assert.Equal(new[] { "a:1" }, host.Log);
    }

    [Fact]
    public void A_sequence_ends_with_its_scene()
    {
        var list = new SceneList();
        list.Add("next", _ => { });
        using var h = new Harness(list);
        Host? host = null;
        h.Build(s => host = s.Create("host").Add<Host>());
        var seq = host!.StartSequence(host.Steps("a", 0.1f));
        h.Runtime.Scenes.Load("next");
        // The switch happens at the end of this step and takes the host with it; the test destroys
        // nothing itself.
        h.Step(1);
        h.StepSeconds(0.5f);
        Assert.True(seq.IsFinished);
        Assert.Equal(new[] { "a:1" }, host.Log);
    }

    /// <summary>
    /// Columns are real frame time, time scale, steps per frame and game time per frame. A step is
    /// 1/60 s: 0.08 s would be 4.8 steps, is held at 4 and so advances the game by 4/60 = 1/15 s.
    /// At double speed 1/20 s asks for 6 steps and gets the same 4.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1, 1f / 60f)]
    [InlineData(1f / 30f, 1f, 2, 1f / 30f)]
    [InlineData(1f / 20f, 1f, 3, 1f / 20f)]
    [InlineData(0.08f, 1f, 4, 1f / 15f)]     // beyond four steps the game slows down rather than falls behind
    [InlineData(0.5f, 1f, 4, 1f / 15f)]      // a stall is no worse
    [InlineData(1f / 60f, 2f, 2, 1f / 30f)]  // fast-forward runs the steps it needs
    [InlineData(1f / 20f, 2f, 4, 1f / 15f)]  // and is capped the same way
    [InlineData(1f / 30f, 0.5f, 1, 1f / 60f)]
    public void Fixed_physics_steps_follow_scaled_time_up_to_four_a_frame(float dt, float timeScale, int stepsPerFrame, float gameTimePerFrame)
    {
        using var h = new Harness();
        var journal = new List<string>();
        h.Build(s => s.Create("o").Add<Recorder>(r => { r.Journal = journal; r.Id = "o"; }));
        h.Runtime.Clock.TimeScale = timeScale;
        double start = h.Runtime.Clock.GameTimeExact;
        h.Step(10, dt);
        Assert.Equal(10 * stepsPerFrame, journal.Count(e => e == "o.physics"));
        // Game time, frame time and the steps agree: what the steps did not simulate did not happen.
        Assert.Equal(10 * gameTimePerFrame, h.Runtime.Clock.GameTimeExact - start, 4);
        Assert.Equal(gameTimePerFrame, h.Runtime.Clock.FrameTime, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_frame_of_a_loaded_scene_does_not_play_out_the_time_its_load_took(bool asynchronous)
    {
        var journal = new List<string>();
        var list = new SceneList();
        list.Add("menu", _ => { });
        list.Add("level", s => s.Create("o").Add<Recorder>(r => { r.Journal = journal; r.Id = "o"; }));
        using var h = new Harness(list);
        h.Load("menu");
        h.Step(3);
        if (asynchronous)
        {
            var op = h.Runtime.Scenes.LoadAsync(1);
            Assert.True(h.StepUntil(() => op.IsDone, 20));
        }
        else
        {
            Assert.True(h.Runtime.Scenes.Load(1));
            h.Step(1);
        }
        Assert.Equal("level", h.Scene.Name);
        // The window measures the frame that built the level as a long one; the level starts from its first step.
        double start = h.Clock.GameTimeExact;
        // 0.4 s is 24 steps' worth of time and would normally reach the cap, but the first frame
        // of a new scene runs just one.
        h.Step(1, 0.4f);
        Assert.Equal(1, journal.Count(e => e == "o.physics"));
        Assert.Equal(Clock.FixedStep, h.Clock.GameTimeExact - start, 5);
        // Only that frame: a slow frame later in play is capped as any other.
        h.Step(1, 0.4f);
        // The journal is not cleared in between, so the total is the one step from before plus a
        // full capped frame.
        Assert.Equal(1 + Clock.MaxPhysicsStepsPerFrame, journal.Count(e => e == "o.physics"));
    }
}
