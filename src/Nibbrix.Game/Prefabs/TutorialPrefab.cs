using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Hints;
using Nibbrix.Game.UI;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// The first-time hints of the levels: the tutorial chain over the on-screen controls (with the keys that do the
/// same), the shoot-the-guard, praise and take-the-Stone texts, and the power-up hint.
/// </summary>
public static class TutorialPrefab
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    // The point the tutorial's texts grow from (just over the aim) and how far they may: the top one stays under the
    // health readout at its largest.
    private static readonly Vector2 StackFix = new(0.5f, 380f / 720f);
    // Where a hint panel may stand, the first preferred: the middle, low, high.
    private static readonly Vector2[] BoxPlaces = [new(640, 420), new(640, 200), new(640, 560)];

    private const float StackMaxScale = (622f - 380f) / (582f - 380f);

    /// <summary>Builds the tutorial over the HUD; <paramref name="guard"/> is the guard the player is told to shoot.</summary>
    public static Hints.Hints Build(Scene scene, Hud hud, Animator? guard)
    {
        var canvas = hud.Canvas;
        // The texts and arrows first, so the chain's panels are drawn over them; they go as one while the chain shows
        // (they would read through its panels) and when the run ends.
        var texts = Place(canvas, "TutorialTexts", Vector2.Zero);
        var hideTexts = canvas.Add(new HiddenWhileAnyShown { Target = texts });
        var forShoot = HudText(texts, "ForShootTXT", "Shoot the guard!", new Vector2(640, 560), new Vector2(600, 44), Top, 34f, TextAlignment.Center, Palette.Accent).Object;
        var great = HudText(texts, "GreatTXT", "Great shot!", new Vector2(640, 560), new Vector2(600, 44), Top, 38f, TextAlignment.Center, Palette.Good).Object;
        great.Add<CallTextDesroy>();
        var collect = HudText(texts, "Collectstn", "Now take the Stone: follow the marker", new Vector2(640, 516), new Vector2(700, 40), Top, 30f, TextAlignment.Center, Palette.Gem).Object;
        var arrowIdle = Arrow(texts, "ArrowIdle", "The guard is by the ruins", Palette.Accent);
        var arrowStone = Arrow(texts, "ArrowStone", "The Stone lies in the yard", Palette.Gem);
        // The texts and arrows grow as one stack from just over the aim, as far as the stack fits under the health bar.
        if (canvas.GetBehaviour<HudTextSize>() is { } textSize)
        {
            foreach (var o in new[] { forShoot, great, collect })
                textSize.GrowWithCanvas(o, StackFix, StackMaxScale);
            foreach (var arrow in new[] { arrowIdle, arrowStone })
                foreach (var part in arrow.Children)
                    textSize.GrowWithCanvas(part, StackFix, StackMaxScale);
        }
        forShoot.SetActive(false);
        great.SetActive(false);
        collect.SetActive(false);
        arrowStone.SetActive(false);

        var panel = Place(canvas, "Hints", Vector2.Zero);
        hideTexts.Watched = [panel, hud.LevelComplete, hud.GameOver];
        ScreenDim(panel, 110).RaycastTarget = true; // the frozen game under the chain takes no clicks
        var hints = panel.Add<Hints.Hints>();
        HudPrefab.Keyboard(panel);
        var touch = hud.Touch;
        hints.HighShoot = Highlight(panel, "HighShoot", touch.Fire.Object, "This is the fire button: hold it to shoot. On a keyboard: the left mouse button.", hints.ShootGotit);
        hints.Highjoy = Highlight(panel, "Highjoy", touch.Joystick, "Drag the joystick to walk. On a keyboard: W A S D.", hints.joyGotit);
        hints.Highjmp = Highlight(panel, "Highjmp", touch.Jump.Object, "Jump over fences and low walls. On a keyboard: Space.", hints.jmpGotit);
        hints.Highbmb = Highlight(panel, "Highbmb", touch.Grenade.Object, "Throw a grenade at a crowd of guards. On a keyboard: G.", hints.bmbGotit);
        hints.Highrld = Highlight(panel, "Highrld", touch.Reload.Object, "Reload your gun when it runs dry. On a keyboard: R.", hints.rldGotit);
        hints.SwipeAny = Step(panel, "SwipeAny", "Swipe anywhere on the screen to look around. With a mouse: click into the view, then move the mouse.", "Got it", hints.SwipeAnyGotit);
        hints.LetsStart = Step(panel, "LetsStart", "Take the Stone before the guards stop you!", "Let's start", hints.yehh);
        hints.hints = panel;
        foreach (var later in new[] { hints.Highjoy, hints.Highjmp, hints.Highbmb, hints.Highrld, hints.SwipeAny, hints.LetsStart })
            later.SetActive(false);

        var clear = canvas.Scene.Create("ClearHints").Add<ClearHints>();
        clear.Hints = panel;

        var after = scene.Create("HintSec").Add<HintSec>();
        after.ForShootTXT = forShoot;
        after.Hints = panel;
        after.Anim = guard;
        after.GreatTXT = great;
        after.Collectstn = collect;
        after.ArrowIdle = arrowIdle;
        var arrows = scene.Create("ArrowHints").Add<ArrowHints>();
        arrows.GameOver = hud.GameOver;
        arrows.ArrowIdle = arrowIdle;
        arrows.ArrowStone = arrowStone;
        arrows.Anim = guard;
        return hints;
    }

    /// <summary>The power-up hint, shown once; the game stands still until it is confirmed.</summary>
    public static Level17hints PowerHint(Scene scene, Hud hud)
    {
        var panel = Place(hud.Canvas, "PowerHints", Vector2.Zero);
        ScreenDim(panel, 110).RaycastTarget = true;
        HudPrefab.Keyboard(panel);
        var hint = scene.Create("Level17hints").Add<Level17hints>();
        hint.PowerHints = panel;
        Ring(panel, "Highlight", hud.Touch.PowerUp.Object);
        Box(panel, "Power-ups: press the Q button (or Q on a keyboard) to heal yourself or strike every guard near you. They cost money, and the game waits while you choose.",
            "Got it", hint.PowerGotit).Add(new ClearOf { Target = hud.Touch.PowerUp.Object, Places = BoxPlaces });
        return hint;
    }

    /// <summary>Text of the warning shown when the grenade control is pressed with no grenades left.</summary>
    public const string NoGrenadesText = "No grenades left: buy them in the Gun Shop.";

    /// <summary>
    /// The two-second warning on the grenade control: pressed (or G) while it is greyed out for want of grenades,
    /// it says where grenades come from.
    /// </summary>
    public static ButtonWarning GrenadeWarning(Hud hud)
    {
        var plate = UiKit.Panel(hud.Canvas, "NoGrenades", new Vector2(640, 178), new Vector2(540, 48), new Vector2(0.5f, 0f));
        plate.RaycastTarget = false;
        Label(plate.Object, "Text", NoGrenadesText, Vector2.Zero, new Vector2(520, 34), 22f, Palette.Accent, bold: true).RaycastTarget = false;
        plate.Object.SetActive(false);
        var warning = hud.Canvas.Add(new ButtonWarning { Message = plate.Object });
        var grenade = hud.Touch.Grenade;
        grenade.Object.Add(new GreyedPress { Button = grenade }).OnPress.Add(warning.forMessage);
        return warning;
    }

    private static SceneObject Highlight(SceneObject panel, string name, SceneObject control, string text, Action gotIt)
    {
        var step = Place(panel, name, Vector2.Zero);
        Ring(step, "Ring", control);
        var box = Box(step, text, "Got it", gotIt);
        // Never over the control it points at, wherever the player's layout put it.
        box.Add(new ClearOf { Target = control, Places = BoxPlaces });
        return step;
    }

    private static SceneObject Step(SceneObject panel, string name, string text, string button, Action gotIt)
    {
        var step = Place(panel, name, Vector2.Zero);
        Box(step, text, button, gotIt);
        return step;
    }

    /// <summary>A glowing ring that stays over a control, wherever the player's layout put it.</summary>
    private static void Ring(SceneObject parent, string name, SceneObject control)
    {
        var element = control.GetBehaviour<UiElement>()!;
        var p = control.Transform.Position;
        var ring = Place(parent, name, new Vector2(p.X, p.Y));
        ring.Add<Image>(i =>
        {
            i.Size = element.Size + new Vector2(36f);
            i.Shape = ImageShape.Ring;
            i.RingThickness = 8f;
            i.Color = Palette.Gold;
            i.Anchor = element.Anchor;
            i.RaycastTarget = false;
        });
        ring.Add(new StayOver { Target = control });
    }

    private static SceneObject Box(SceneObject parent, string text, string button, Action gotIt)
    {
        var box = Panel(parent, "Box", new Vector2(640, 420), new Vector2(640, 190)).Object;
        box.GetBehaviourInParent<Canvas>()?.Object.GetBehaviour<HudTextSize>()?.Grow(box, new Vector2(0.5f, 0.5f), 0.9f);
        var line = Label(box, "Text", text, new Vector2(0, 30), new Vector2(580, 100), 24f, Palette.Ink);
        line.Wrap = true;
        UiKit.Button(box, "Got it", button, new Vector2(0, -58), new Vector2(220, 54), gotIt, ButtonStyle.Primary, 24f);
        return box;
    }

    private static SceneObject Arrow(SceneObject parent, string name, string text, Rgba color)
    {
        var arrow = Place(parent, name, Vector2.Zero);
        Icon(arrow, "Arrow", UiIcon.ArrowUp, new Vector2(640, 470), 40, color).Anchor = Top;
        HudText(arrow, "Text", text, new Vector2(640, 430), new Vector2(500, 32), Top, 24f, TextAlignment.Center, color);
        return arrow;
    }
}
