using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Autoplay;

namespace Nibbrix.Desktop.Runs;

/// <summary>Tells a person watching an automated run that it is one, and what the automated player is doing.</summary>
public sealed class AutoplayCaption : Behaviour
{
    private static readonly Rgba Shadow = new(0, 0, 0, 190);
    private static readonly Rgba Ink = new(150, 235, 255, 255);

    private string _doing = "";
    private string _text = "";

    /// <summary>The automated player shown.</summary>
    public AutoPlayer? Player { get; set; }

    /// <summary>The level it plays.</summary>
    public string Level { get; set; } = "";

    /// <inheritdoc />
    protected internal override void OnGui()
    {
        if (Player is null) return;
        var doing = Player.Intent.Doing;
        // The tactics hand out the same few strings, so the caption is built again only when what it does changes.
        if (!ReferenceEquals(doing, _doing) || _text.Length == 0)
        {
            _doing = doing;
            _text = doing.Length > 0 ? $"Automated player · {Level} · {doing}" : $"Automated player · {Level}";
        }
        float y = Runtime.Input.ScreenSize.Y - 34f;
        Gui.Label(Runtime, 21f, y + 1f, 900f, 30f, _text, 20f, Shadow);
        Gui.Label(Runtime, 20f, y, 900f, 30f, _text, 20f, Ink);
    }
}
