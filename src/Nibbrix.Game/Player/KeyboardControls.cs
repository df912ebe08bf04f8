using Nibbrix.Engine;
using Nibbrix.Engine.Input;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Player;

/// <summary>
/// The desktop bindings of the on-screen controls: the "Fire", "Reload" and "Pause" buttons call the same
/// operations as the fire, reload and pause controls do; "Grenade" and "PowerUp" press the grenade and power-up
/// buttons (so their interactable state guards the keys too); on an open power-up panel H heals, T strikes, and
/// "PowerUp" or "Pause" close it.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    public GunScript[] Guns = Array.Empty<GunScript>();
    public SceneObject? PauseButton;
    public SceneObject? PausePanel;
    public Engine.UI.Button? GrenadeButton;
    public Engine.UI.Button? PowerUpButton;
    public PowerUps? PowerUps;

    /// <summary>Shown while the mouse looks around: how to get the cursor back.</summary>
    public SceneObject? CaptureHint;

    private bool _firing;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // Mouse look may take the cursor only while the run is on and not paused.
        input.PointerCaptureAllowed = PauseButton is { ActiveInHierarchy: true } && Time.TimeScale > 0f;
        bool hint = input.PointerCaptured && input.PointerCaptureAllowed;
        if (CaptureHint is not null && CaptureHint.ActiveSelf != hint) CaptureHint.SetActive(hint);
        var gun = ActiveGun();
        if (gun is not null)
        {
            // A click shorter than a frame is down and up in one frame: it still pulls the trigger for that frame.
            bool fire = input.GetButton("Fire") || input.GetButtonDown("Fire");
            if (fire != _firing)
            {
                _firing = fire;
                gun.TriggerDown(fire);
            }
            if (input.GetButtonDown("Reload")) gun.ReloadButton();
        }
        bool playing = PauseButton is { ActiveInHierarchy: true } && Time.TimeScale > 0f;
        if (playing && input.GetButtonDown("Grenade")) UI.GreyedPress.PressOrWarn(GrenadeButton);
        if (PowerUps is { IsOpen: true })
        {
            // H and T press the panel's heal and strike buttons, so the keyboard needs no cursor for them.
            if (input.IsKeyDown(Key.H)) PowerUps.HealthIncButton?.Click();
            else if (input.IsKeyDown(Key.T)) PowerUps.StrikeButton?.Click();
            else if (input.GetButtonDown("PowerUp") || input.GetButtonDown("Pause")) PowerUps.UiBack();
            return;
        }
        if (playing && input.GetButtonDown("PowerUp")) PowerUpButton?.Click();
        if (input.GetButtonDown("Pause")) TogglePause();
    }

    protected override void OnDisabled() => Runtime.Input.PointerCaptureAllowed = false;

    private void TogglePause()
    {
        var manager = GameManager.instance;
        if (manager is null) return;
        if (PausePanel is { ActiveInHierarchy: true }) manager.ResumeGame();
        else if (PauseButton is { ActiveInHierarchy: true }) manager.PauseGame(); // not once the run has ended
    }

    private GunScript? ActiveGun()
    {
        foreach (var g in Guns)
            if (g.IsActiveAndEnabled) return g;
        return null;
    }
}
