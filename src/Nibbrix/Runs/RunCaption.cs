using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Autoplay;

namespace Nibbrix.Desktop.Runs;

/// <summary>
/// Tells a person watching an automated, recorded or replayed run what kind of run it is, and what the automated
/// player is doing. Every such run has this one object, so the state of a run and of its replay stay comparable.
/// </summary>
public sealed class RunCaption : Behaviour
{
    private static readonly Rgba Shadow = new(0, 0, 0, 190);
    private static readonly Rgba Ink = new(150, 235, 255, 255);

    private string _doing = "";
    private string _text = "";

    /// <summary>The object's name, the same in every such run.</summary>
    public const string ObjectName = "Run Caption";

    /// <summary>The automated player shown, if it plays.</summary>
    public AutoPlayer? Player { get; set; }

    /// <summary>What kind of run and which scene, e.g. "Replay · Level 2".</summary>
    public string Title
    {
        get => _title;
        set
        {
            _title = value;
            _text = "";
        }
    }

    private string _title = "";

    /// <inheritdoc />
    protected internal override void OnGui()
    {
        var doing = Player?.Intent.Doing ?? "";
        // The tactics hand out the same few strings, so the caption is built again only when what it does changes.
        if (!ReferenceEquals(doing, _doing) || _text.Length == 0)
        {
            _doing = doing;
            _text = doing.Length > 0 ? $"{Title} · {doing}" : Title;
        }
        float y = Runtime.Input.ScreenSize.Y - 34f;
        Gui.Label(Runtime, 21f, y + 1f, 900f, 30f, _text, 20f, Shadow);
        Gui.Label(Runtime, 20f, y, 900f, 30f, _text, 20f, Ink);
    }
}
