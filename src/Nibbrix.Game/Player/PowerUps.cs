/*
 * Runs a paid panel that stops game time while open. Each frame the money total decides which of
 * the two buttons can be pressed, and that is the only price check, since the heal and strike
 * methods charge without looking at the total. Both search a sphere round this object, and closing
 * the panel through UiBack restarts time.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Player;

/// <summary>
/// The power-up panel: opening it freezes the game; a heal to full health for 4 money and a strike of 1000 damage
/// on every target within <see cref="radius"/> of this object for 10 money.
/// </summary>
public sealed class PowerUps : Behaviour
{
    public float radius = 5f;
    public SceneObject? PowerUpUI;
    public Button? HealthIncButton;
    public Button? StrikeButton;
    private bool Strike;
    private AudioSource? HealSound;
    public AudioSource? StrikeSound;
    private AudioSource? ButtonHit;

    private readonly List<Collider> _near = new();

    protected override void OnStart()
    {
        HealSound = GetBehaviour<AudioSource>();
        ButtonHit = ClickSound.Find(Scene);
    }

    protected override void OnFrame()
    {
        if (HealthIncButton is not null) HealthIncButton.Interactable = GameControlScript.moneyAmount >= 4;
        if (StrikeButton is not null) StrikeButton.Interactable = GameControlScript.moneyAmount >= 10;
    }

    public void CallClick()
    {
        Time.TimeScale = 0f;
        PowerUpUI?.SetActive(true);
        ButtonHit?.Play();
    }

    public void UiBack()
    {
        Time.TimeScale = 1f;
        PowerUpUI?.SetActive(false);
        ButtonHit?.Play();
    }

    public void IncHealth()
    {
        _near.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, radius, _near);
        foreach (var c in _near)
        {
            var health = c.Object.GetBehaviour<PlayerHealth>();
            // Full health is skipped, so a player found through two colliders pays once: the first
            // sets 100 and the second fails this test. With nobody to heal, nothing is charged and
            // the panel stays open.
            if (health is null || !(health.health < 100f)) continue;
            health.health = 100f;
            UiBack();
            GameControlScript.moneyAmount -= 4;
            HealSound?.Play();
        }
        _near.Clear();
    }

    public void EnemyStrike()
    {
        Strike = false;
        _near.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, radius, _near);
        foreach (var c in _near)
        {
            var target = c.Object.GetBehaviour<Target>();
            if (target is null) continue;
            target.TakeDamage(1000f);
            UiBack();
            // Only noted here and charged after the loop, so three targets hit cost 10, not 30.
            // With no target in reach the strike is free and the game stays frozen.
            Strike = true;
        }
        _near.Clear();
        if (Strike)
        {
            GameControlScript.moneyAmount -= 10;
            StrikeSound?.Play();
        }
    }

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => PowerUpUI is { ActiveSelf: true };
}
