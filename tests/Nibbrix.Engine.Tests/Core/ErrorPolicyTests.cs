/*
 * Checks what the frame loop does when a behaviour throws, for eight places the fault can come
 * from. Run builds a scene with a Thrower that fails in the chosen place and a Recorder on another
 * object that journals its own calls. The theory plays this scene twice: without rethrow it counts
 * the error lines and the Recorder's calls, and with rethrow it expects the exception to leave
 * Step.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Engine.Tests.Core;

/// <summary>
/// The game runs on when a behaviour throws: one log line, and every other behaviour still gets its calls.
/// Tests run with rethrow, so the same fault fails them instead.
/// </summary>
public sealed class ErrorPolicyTests
{
    /// <summary>Throws once, from the callback named by <see cref="Kind"/>.</summary>
    private sealed class Thrower : Behaviour
    {
        public string Kind = "";
        private bool _thrown;

        /// <summary>
        /// The flag is set before the throw, so later calls of the same kind return quietly; the
        /// single log line expected over four frames depends on it.
        /// </summary>
        private void Fail(string kind)
        {
            if (kind != Kind || _thrown) return;
            _thrown = true;
            throw new InvalidOperationException("boom in " + kind);
        }

        /// <summary>
        /// For "start" the throw comes before StartSequence, so no sequence runs in that case; for
        /// the other kinds Fail returns and the sequence begins.
        /// </summary>
        protected internal override void OnStart()
        {
            Fail("start");
            StartSequence(Steps());
        }

        private IEnumerator<Wait> Steps()
        {
            yield return Wait.NextFrame;
            Fail("sequence step");
            // Fail sits inside the condition so that the throw comes from testing it, not from the
            // iterator's own step. The false result keeps the sequence waiting here.
            yield return Wait.Until(() => { Fail("wait condition"); return false; });
        }

        protected internal override void OnFrame() => Fail("frame");

        protected internal override void OnLateFrame() => Fail("late frame");

        protected internal override void OnPhysicsStep() => Fail("physics step");

        protected internal override void OnGui() => Fail("gui");

        protected internal override void OnTriggerEnter(Collider other) => Fail("trigger");
    }

    private static Harness Run(string kind, bool rethrow, List<string> journal)
    {
        var h = new Harness(rethrow: rethrow);
        h.Build(s =>
        {
            // The thrower is a trigger volume with a kinematic ball inside it, so it gets an enter at the first step.
            var volume = s.Create("volume");
            volume.Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
            volume.Add(new Thrower { Kind = kind });
            var ball = s.Create("ball");
            ball.Add(new SphereCollider { Radius = 0.3f });
            ball.Add(new RigidBody { Kind = BodyKind.Kinematic });
            // Created after the thrower, so its turn in a stage comes later and its entries would
            // be missing if the throw cut that stage short.
            s.Create("other").Add<Recorder>(r => { r.Journal = journal; r.Id = "other"; });
        });
        return h;
    }

    public static TheoryData<string> Kinds => new()
    {
        "start", "frame", "late frame", "physics step", "trigger", "gui", "sequence step", "wait condition",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_throwing_callback_is_logged_once_and_the_frame_goes_on(string kind)
    {
        var journal = new List<string>();
        using (var h = Run(kind, rethrow: false, journal))
        {
            h.Step(4);
            var errors = h.LogLines.Where(l => l.StartsWith("error", StringComparison.Ordinal)).ToArray();
            Assert.Single(errors);
            Assert.Contains("error in Thrower on volume", errors[0], StringComparison.Ordinal);
            Assert.Contains("boom in " + kind, errors[0], StringComparison.Ordinal);
            // Four frames must give four entries per stage, the faulty frame included.
            foreach (var stage in new[] { "physics", "frame", "late", "gui" })
                Assert.Equal(4, journal.Count(e => e == "other." + stage));
        }

        // A new scene is needed because the first Thrower has already spent its one throw.
        using var strict = Run(kind, rethrow: true, new List<string>());
        var thrown = Record.Exception(() => strict.Step(4));
        // IsType wants this exact type, so an exception wrapped in another one would fail here.
        Assert.IsType<InvalidOperationException>(thrown);
        Assert.Equal("boom in " + kind, thrown.Message);
    }
}
