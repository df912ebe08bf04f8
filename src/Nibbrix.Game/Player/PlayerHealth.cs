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

    private readonly State.NumberLabel _label = new(" ", "%");

    protected override void OnStart() => health = 100f;

    protected override void OnFrame()
    {
        // The value itself goes below 0 at the killing blow; the readout stops at 0%.
        if (HealthText is not null) HealthText.Value = _label.For((long)MathF.Round(MathF.Max(health, 0f), MidpointRounding.AwayFromZero));
        if (HealthSlider is not null) HealthSlider.Value = health;
        if (health <= 25f) TakeDamageAnim?.SetActive(true);
        if (health >= 25f) TakeDamageAnim?.SetActive(false);
    }

    public void TakeDamage(float amount)
    {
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
