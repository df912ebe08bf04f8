using System.Numerics;
using Nibbrix.Engine.Input;

namespace Nibbrix.Engine.Tests.Input;

/// <summary>A recording gives back every frame exactly as the devices gave it, and a damaged one names its line.</summary>
public sealed class InputRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-rec-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly RecordingHeader Header = new(77, "Level 2", [new("levelAt", 4), new("equippistol", 1)]);

    /// <summary>Frames of input as a backend would leave them: held and tapped keys and buttons, odd floats, touches.</summary>
    private static IEnumerable<Action<InputState>> Frames()
    {
        yield return s => { s.ScreenSize = new Vector2(1280, 720); s.SetAxis("Vertical", 1f); s.SetKey(Key.W, true); };
        yield return s =>
        {
            s.SetAxis("Horizontal", -0.1f + 1e-7f);
            s.LookDelta = new Vector2(33.333336f, -float.Epsilon);
            s.SetButton("Fire", true);
            s.SetButton("Reload", true); s.SetButton("Reload", false); // a tap between two polls
            s.SetKey(Key.Space, true); s.SetKey(Key.Space, false);
            s.SetMouseButton(0, true);
            s.MousePosition = new Vector2(640.5f, 1f / 3f);
            s.Wheel = -1.25f;
            s.PointerCaptured = true;
        };
        yield return s =>
        {
            s.ScreenSize = new Vector2(1920, 1080);
            s.SetButton("Fire", false);
            s.SetMouseButton(0, false);
            s.SetKey(Key.W, false);
            s.SetTouches([new Touch(3, new Vector2(10.1f, 20.2f)), new Touch(9, new Vector2(-0f, 1e-30f))]);
        };
        yield return _ => { };
    }

    private static string Describe(InputFrame f) =>
        string.Join("|", f.FrameTime.ToString("R"), f.ScreenSize, f.MousePosition, f.LookDelta, f.Wheel.ToString("R"), f.PointerCaptured,
            string.Join(",", f.Mouse), string.Join(",", f.Keys), string.Join(",", f.Axes.Select(a => $"{a.Name}={a.Value:R}")),
            string.Join(",", f.Buttons), string.Join(",", f.Touches.Select(t => $"{t.FingerId}:{t.Position.X:R}:{t.Position.Y:R}")));

    [Fact]
    public void Every_frame_reads_back_bit_for_bit_and_replays_into_the_same_input()
    {
        var path = Path.Combine(_dir, "run.nibrec");
        var live = new InputState();
        var written = new List<string>();
        var frame = new InputFrame();
        using (var writer = new InputRecordingWriter(path, Header))
        {
            int i = 0;
            foreach (var fill in Frames())
            {
                fill(live);
                live.Capture(frame);
                frame.FrameTime = 1f / 60f + i++ * 1e-9f;
                written.Add(Describe(frame));
                writer.Write(frame);
                live.EndFrame();
            }
            writer.Finish("00FF");
        }

        var recording = InputRecording.Load(path);
        Assert.Equal(Header.Seed, recording.Header.Seed);
        Assert.Equal(Header.Scene, recording.Header.Scene);
        Assert.Equal(Header.Prefs, recording.Header.Prefs);
        Assert.Equal("00FF", recording.EndStateHash);
        Assert.Equal(written.Count, recording.FrameCount);

        var replayed = new InputState();
        var read = new InputFrame();
        var again = new InputFrame();
        for (int i = 0; i < recording.FrameCount; i++)
        {
            recording.Read(i, read);
            Assert.Equal(written[i], Describe(read));
            // Applied to another input state, the frame is the same input again.
            replayed.Apply(read);
            replayed.Capture(again);
            again.FrameTime = read.FrameTime;
            Assert.Equal(written[i], Describe(again));
            replayed.EndFrame();
        }
    }

    [Fact]
    public void Applying_a_frame_sets_what_the_game_reads_edges_included()
    {
        var source = new InputState();
        source.SetButton("Jump", true);
        source.SetButton("Jump", false);
        source.SetKey(Key.R, true);
        source.SetAxis("Vertical", 0.5f);
        var frame = new InputFrame();
        source.Capture(frame);

        var target = new InputState();
        target.SetButton("Fire", true); // held before, not in the frame: released
        target.SetAxis("Horizontal", 1f);
        target.Apply(frame);
        Assert.True(target.GetButtonDown("Jump"));
        Assert.True(target.GetButtonUp("Jump"));
        Assert.False(target.GetButton("Jump"));
        Assert.False(target.GetButton("Fire"));
        Assert.True(target.IsKeyDown(Key.R) && target.IsKeyHeld(Key.R));
        Assert.Equal(0.5f, target.GetAxis("Vertical"));
        Assert.Equal(0f, target.GetAxis("Horizontal"));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "", "is empty" },
        { "{\"format\":\"something-else\",\"version\":1,\"seed\":1,\"scene\":\"Level 1\"}", "line 1: not a recorded run" },
        { "not json", "line 1: not a recording header" },
        { "{\"format\":\"nibbrix-recording\",\"version\":9,\"seed\":1,\"scene\":\"Level 1\"}", "line 1: version 9" },
        { "{\"format\":\"nibbrix-recording\",\"version\":1,\"seed\":1,\"scene\":\"Level 1\"}\n{\"dt\":0.016}\n{\"dt\":0.016,\"keys\":{\"Hyper\":1}}", "line 3: \"Hyper\" is not a key" },
        { "{\"format\":\"nibbrix-recording\",\"version\":1,\"seed\":1,\"scene\":\"Level 1\"}\n{\"dt\":0}\n{\"dt\":-0.016}", "line 3: the frame time \"dt\" must be a number of 0 or more" },
        { "{\"format\":\"nibbrix-recording\",\"version\":1,\"seed\":1,\"scene\":\"Level 1\"}\n{\"dt\":0.016,\"jump\":true}", "line 2: \"jump\" is not a field of a frame" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_recording_is_refused_with_its_line(string text, string expected)
    {
        var path = Path.Combine(_dir, "bad.nibrec");
        File.WriteAllText(path, text);
        var e = Assert.Throws<InputRecordingException>(() =>
        {
            var recording = InputRecording.Load(path);
            var frame = new InputFrame();
            for (int i = 0; i < recording.FrameCount; i++) recording.Read(i, frame);
        });
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
