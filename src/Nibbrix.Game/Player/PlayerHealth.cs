using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Player;

/// <summary>The player's health: the readout, the bar, the low-health overlay, and the loss at 0.</summary>
public sealed class PlayerHealth : Behaviour
{
    public float health = 100f;
    public SceneObject? GameOver;
    public SceneObject? PauseUI;
    public SceneObject? RigC;
    public SceneObject? TakeDamageAnim;
    public SceneObject? cam2;
    public Text? HealthText;
    public Slider? HealthSlider;
    public SceneObject? AttackSound;
    /// <summary>The level-complete panel: once it shows, the run is won and nothing can hurt the player any more.</summary>
    public SceneObject? LevelUP;

    private readonly State.NumberLabel _label = new(" ", "%");
    private bool _nextHasSource;

    /// <summary>Game time of the latest damage (for the hit feedback); −∞ before the first.</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Where the latest damage came from, when <see cref="LastHitHasSource"/>.</summary>
    public Vector3 LastHitFrom { get; private set; }

    /// <summary>Whether the latest damage came from a place (a guard, a car) rather than, say, a fall.</summary>
    public bool LastHitHasSource { get; private set; }

    protected override void OnStart() => health = 100f;

    protected override void OnFrame()
    {
        // The value itself goes below 0 at the killing blow; the readout stops at 0%.
        if (HealthText is not null) HealthText.Value = _label.For((long)MathF.Round(MathF.Max(health, 0f), MidpointRounding.AwayFromZero));
        if (HealthSlider is not null) HealthSlider.Value = health;
        if (health <= 25f) TakeDamageAnim?.SetActive(true);
        if (health >= 25f) TakeDamageAnim?.SetActive(false);
    }

    /// <summary>Damage from something at a place, so the hit feedback can point at it.</summary>
    public void TakeDamage(float amount, Vector3 from)
    {
        LastHitFrom = from;
        _nextHasSource = true;
        TakeDamage(amount);
    }

    public void TakeDamage(float amount)
    {
        // A blast or a strike that lands after the Stone was taken must not wear down, or lose, a won run.
        if (LevelUP is { ActiveInHierarchy: true, IsDestroyed: false }) return;
        LastHitTime = Time.GameTimeExact;
        LastHitHasSource = _nextHasSource;
        _nextHasSource = false;
        health -= amount;
        if (health > 0f) return;
        AttackSound?.SetActive(false);
        RigC?.SetActive(false);
        cam2?.SetActive(true);
        GameOver?.SetActive(true);
        PauseUI?.SetActive(false);
        Runtime.Log.Write("takingDamage");
    }
}
