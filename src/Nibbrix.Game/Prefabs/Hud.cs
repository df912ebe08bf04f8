/*
 * Carries the references HudPrefab.Build gathers while making a level's display, so other code
 * reaches a text, bar or panel without a search by name. Build fills it in one initializer at its
 * end, where the compiler rejects a missing required member; the nullable ones may be left out.
 * The properties are init-only, but the objects behind them still change during play.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Prefabs;

/// <summary>The parts of a level's heads-up display that behaviours reference.</summary>
public sealed class Hud
{
    /// <summary>
    /// PanelsOnTop raises only panels whose direct parent is this object and skips the others.
    /// </summary>
    public required SceneObject Canvas { get; init; }
    public required Text Money { get; init; }
    public required Text Stones { get; init; }
    public required Text Bombs { get; init; }
    public required Text Health { get; init; }
    public required Slider HealthBar { get; init; }
    /// <summary>
    /// The fill image of HealthBar itself, not a second one, so both must come from the same
    /// slider.
    /// </summary>
    public required Image HealthFill { get; init; }
    public required Text Ammo { get; init; }
    public required SceneObject Aim { get; init; }
    public required SceneObject LowHealth { get; init; }
    public required SceneObject ReloadWait { get; init; }
    public required SceneObject NoGun { get; init; }
    public SceneObject? ReplayNote { get; init; }
    public required SceneObject TriggerDown { get; init; }
    public required SceneObject PauseButton { get; init; }
    /// <summary>The caption line for the sounds that warn, over the bottom of the view.</summary>
    public Text? Caption { get; init; }

    public required SceneObject PausePanel { get; init; }
    public required SceneObject GameOver { get; init; }
    public required SceneObject LevelComplete { get; init; }
    /// <summary>
    /// Sits on its own canvas with sort order 10, not under Canvas.
    /// </summary>
    public required SceneObject LoadingScreen { get; init; }
    public required Slider LoadingBar { get; init; }
    public required Text LoadingText { get; init; }
    /// <summary>
    /// The same button as Touch.Grenade, so a change to its interactable state shows through both.
    /// </summary>
    public required Button GrenadeButton { get; init; }
    public required TouchControls Touch { get; init; }
    /// <summary>
    /// Starts inactive with both colours at alpha 0, so activating it alone shows nothing.
    /// </summary>
    public required Image HitFlash { get; init; }
    public required SceneObject HitCue { get; init; }
    public required Image HitCueArrow { get; init; }
    public required SceneObject CaptureHint { get; init; }
    public required Objective.ObjectiveMarker Objective { get; init; }
    public required AudioSource LossSound { get; init; }
    public required AudioSource WinSound { get; init; }
}

/// <summary>The on-screen controls of a level.</summary>
public sealed class TouchControls
{
    public required SceneObject Root { get; init; }
    public required SceneObject Joystick { get; init; }
    public required Player.FixedTouchField LookPad { get; init; }
    public required UI.PointerActions Fire { get; init; }
    public required Button Reload { get; init; }
    public required UI.PointerActions Jump { get; init; }
    public required Button Grenade { get; init; }
    public required Button PowerUp { get; init; }
}
