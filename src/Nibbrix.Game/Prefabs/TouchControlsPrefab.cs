using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.UI;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// The on-screen controls, semi-transparent: the look pad over the free screen, the movement stick at the bottom
/// left, fire, reload, jump and grenade at the bottom right. They work with the mouse and with touch.
/// </summary>
public static class TouchControlsPrefab
{
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Rgba Glass = new(255, 255, 255, 46);
    private static readonly Rgba GlassEdge = new(255, 255, 255, 110);

    /// <summary>Builds the controls under the HUD canvas; the look pad goes first so every other control lies above it.</summary>
    public static TouchControls Build(SceneObject canvas)
    {
        var root = Place(canvas, "TouchControls", Vector2.Zero);

        var padObject = Place(root, "LookPad", new Vector2(640, 360));
        padObject.Add<Image>(i =>
        {
            i.StretchToCanvas = true;
            i.Color = Rgba.Clear;
            i.BlocksPointerCapture = false; // a mouse click on the free screen captures the cursor for looking
        });
        var pad = padObject.Add<FixedTouchField>();

        var look = Looks(root);
        var stick = look.Joystick.Add<VirtualJoystick>();
        stick.Knob = look.Knob;
        var fireActions = look.Fire.Add<PointerActions>();
        var jumpActions = look.Jump.Add<PointerActions>();

        return new TouchControls
        {
            Root = root,
            Joystick = look.Joystick,
            LookPad = pad,
            Fire = fireActions,
            Reload = look.Reload,
            Jump = jumpActions,
            Grenade = look.Grenade,
            PowerUp = look.PowerUp,
        };
    }

    /// <summary>
    /// The movement stick, fire, jump, reload, grenade and power-up controls as they look, without what makes them
    /// work: the levels add their input, the control layout editor shows them as they stand in a level.
    /// </summary>
    public static ControlLooks Looks(SceneObject root)
    {
        var joy = Place(root, "Joystick", new Vector2(170, 170));
        joy.Add<Image>(i =>
        {
            i.Size = new Vector2(200);
            i.Shape = ImageShape.Circle;
            i.Color = Glass;
            i.OutlineColor = GlassEdge;
            i.OutlineWidth = 3f;
            i.Anchor = BottomLeft;
        });
        var knob = Place(joy, "Knob", Vector2.Zero);
        knob.Add<Image>(i =>
        {
            i.Size = new Vector2(84);
            i.Shape = ImageShape.Circle;
            i.Color = new Rgba(255, 255, 255, 120);
            i.RaycastTarget = false;
        });

        var fire = RoundControl(root, "Shoot", "FIRE", new Vector2(1140, 150), 150, new Rgba(226, 72, 72, 120));

        var jumpObject = RoundControl(root, "Jump", "JUMP", new Vector2(1000, 80), 100, Glass);

        var reload = Button(root, "Reload", "RELOAD", new Vector2(1200, 300), new Vector2(84, 84), style: ButtonStyle.Secondary, fontSize: 16f);
        reload.Shape = ImageShape.Circle;
        reload.Color = Glass;
        reload.OutlineColor = GlassEdge;
        reload.Anchor = BottomRight;

        var grenade = Button(root, "Grenade", "G", new Vector2(1070, 280), new Vector2(80, 80), style: ButtonStyle.Good);
        grenade.Shape = ImageShape.Circle;
        grenade.Anchor = BottomRight;

        var powerUp = Button(root, "PowerUp", "Q", new Vector2(960, 200), new Vector2(80, 80), style: ButtonStyle.Secondary);
        powerUp.Shape = ImageShape.Circle;
        powerUp.Anchor = BottomRight;

        return new ControlLooks(joy, knob, fire, jumpObject, reload, grenade, powerUp);
    }

    private static SceneObject RoundControl(SceneObject parent, string name, string label, Vector2 position, float size, Rgba color)
    {
        var o = Place(parent, name, position);
        o.Add<Image>(i =>
        {
            i.Size = new Vector2(size);
            i.Shape = ImageShape.Circle;
            i.Color = color;
            i.OutlineColor = GlassEdge;
            i.OutlineWidth = 3f;
            i.Anchor = BottomRight;
        });
        Label(o, "Text", label, Vector2.Zero, new Vector2(size, 40), size * 0.22f, new Rgba(255, 255, 255, 220), bold: true).RaycastTarget = false;
        return o;
    }
}

/// <summary>The controls made by <see cref="TouchControlsPrefab.Looks"/>.</summary>
public sealed record ControlLooks(SceneObject Joystick, SceneObject Knob, SceneObject Fire, SceneObject Jump, Button Reload, Button Grenade, Button PowerUp);
