using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.UI;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// Frames of a HUD-sized user interface (about 260 elements: labels, buttons, icons, a slider, a look pad) while a
/// finger drags across the pad and the mouse hovers a button: layout, hit tests and pointer events.
/// </summary>
public sealed class UiFrameBench : Benchmark
{
    /// <inheritdoc />
    public override string Name => "ui-frame";

    /// <inheritdoc />
    public override string Description => "µs per frame of UI layout and pointer events for a 260-element HUD; target <= 50 µs, 0 bytes per frame";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var harness = new Harness();
        LookPad? pad = null;
        Button? hovered = null;
        harness.Build(scene =>
        {
            var canvas = UiKit.Canvas(scene, "HUD");
            var padObject = UiKit.Place(canvas, "Look Pad", new Vector2(960, 360));
            pad = padObject.Add<LookPad>(p => { p.Size = new Vector2(640, 720); p.Color = Rgba.Clear; });
            for (int i = 0; i < 40; i++)
            {
                var b = UiKit.Button(canvas, "Button " + i, "Go " + i, new Vector2(60 + (i % 8) * 150, 80 + (i / 8) * 90), new Vector2(130, 60), () => { });
                hovered ??= b;
            }
            for (int i = 0; i < 60; i++)
                UiKit.HudText(canvas, "Label " + i, "Money: " + i, new Vector2(100 + (i % 6) * 200, 500 + (i / 6) * 20), new Vector2(180, 24), Vector2.Zero);
            for (int i = 0; i < 20; i++) UiKit.IconButton(canvas, "Icon " + i, UiIcon.Pause, new Vector2(40 + i * 60, 690), 48);
            UiKit.Slider(canvas, "Volume", new Vector2(640, 420), new Vector2(300, 24));
        });
        var padCentre = harness.CanvasToScreen(new Vector2(1000, 590)); // a spot of the pad that no button covers
        harness.PointerMove(harness.ScreenCenterOf(hovered!.Object));
        harness.PointerDown(padCentre, pointerId: 0);
        harness.Step();
        int frame = 0;
        var (median, p99, alloc) = Measure(() =>
        {
            frame++;
            harness.PointerMove(padCentre + new Vector2(MathF.Sin(frame * 0.1f) * 100f, MathF.Cos(frame * 0.1f) * 80f), pointerId: 0);
            harness.Step();
        }, warmup: 6000, samples: 400, opsPerSample: 5, unitsPerSecond: 1e6); // a long warm-up lets the JIT reach its optimised tier
        if (pad!.Drags == 0) throw new InvalidOperationException("the look pad got no drag events");
        return new BenchResult(Name, median, p99, "µs", alloc, 50, new Dictionary<string, double>
        {
            ["elements"] = harness.Runtime.Ui.DrawList.Count,
            ["alloc_bytes_per_frame"] = alloc,
        });
    }

    private sealed class LookPad : Image, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public int Drags;
        public Vector2 Moved;

        public void OnPointerDown(PointerEvent e) { }

        public void OnPointerUp(PointerEvent e) { }

        public void OnDrag(PointerEvent e)
        {
            Drags++;
            Moved += e.Delta;
        }
    }
}
