using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Player;

/// <summary>Colours the health bar's fill by how full the bar is.</summary>
public sealed class HealthGradient : Behaviour
{
    public ColorGradient gradient = new((0f, Rgba.FromHex(0xD7263D)), (0.5f, Rgba.FromHex(0xF4B400)), (1f, Rgba.FromHex(0x2EBD59)));
    public Image? fill;
    public Slider? HealthSlider;

    // Late, so the colour matches the value the health readout set in this same frame.
    protected override void OnLateFrame()
    {
        if (fill is null || HealthSlider is null) return;
        float range = HealthSlider.MaxValue - HealthSlider.MinValue;
        float t = range == 0f ? 0f : (HealthSlider.Value - HealthSlider.MinValue) / range;
        fill.Color = gradient.Evaluate(MathUtil.Clamp01(t));
    }
}
