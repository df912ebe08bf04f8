/*
 * Carries the player's counters and equipped gun from the store into play. OnStart fills the
 * static counters and shows the gun whose flag ShopControlScript.Equip set; from then on the
 * statics hold the current values, and OnFrame copies them to the HUD and the store. Code that
 * changes a counter must therefore change the static, because a direct store write is overwritten
 * on the next frame.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.State;

/// <summary>
/// Holds the money, stone and grenade counters during play: loads them when the scene starts, shows them on
/// the HUD, writes them back to the store every frame, shows the equipped gun and gates the grenade button.
/// </summary>
public sealed class GameControlScript : Behaviour
{
    public Text? moneyText;
    public Text? StonesText;
    public Text? BombAmountText;

    /// <summary>
    /// Static, so code without a reference to this object can reach them, as GameStateHash does.
    /// They outlive the scene, and Startup.OnRuntimeCreated zeroes them for a new run.
    /// </summary>
    public static int moneyAmount;
    public static int stonesAmount;
    public static int BombAmount;

    public int equippistol;
    public int equipRifle;
    public int equipHeavyRifle;
    public int equipTommy;
    public int equipShotGun;
    public int equipSniper;
    public int equipMachineGun;

    public SceneObject? pistol;
    public SceneObject? rifle;
    public SceneObject? HeavyRifle;
    public SceneObject? Tommy;
    public SceneObject? ShotGun;
    public SceneObject? Sniper;
    public SceneObject? MachineGun;

    public Button? Bomb;

    private readonly NumberLabel _money = new(": ", "$");
    private readonly NumberLabel _stones = new(": ");
    private readonly NumberLabel _bombs = new(" ");

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        // Loading must precede the first OnFrame, which would otherwise save leftover static
        // values over the stored ones.
        moneyAmount = prefs.GetInt("MoneyAmount", 0);
        stonesAmount = prefs.GetInt("StonesAmount", 0);
        BombAmount = prefs.GetInt("BombAmount", 0);

        equippistol = prefs.GetInt("equippistol", 0);
        equipRifle = prefs.GetInt("equipRifle", 0);
        equipHeavyRifle = prefs.GetInt("equipHeavyRifle", 0);
        equipTommy = prefs.GetInt("equipTommy", 0);
        equipShotGun = prefs.GetInt("equipShotGun", 0);
        equipSniper = prefs.GetInt("equipSniper", 0);
        equipMachineGun = prefs.GetInt("equipMachineGun", 0);

        // Only a flag of 1 shows a gun; with no flags stored, all seven stay hidden.
        pistol?.SetActive(equippistol == 1);
        rifle?.SetActive(equipRifle == 1);
        HeavyRifle?.SetActive(equipHeavyRifle == 1);
        Tommy?.SetActive(equipTommy == 1);
        ShotGun?.SetActive(equipShotGun == 1);
        Sniper?.SetActive(equipSniper == 1);
        MachineGun?.SetActive(equipMachineGun == 1);
    }

    protected override void OnFrame()
    {
        if (moneyText is not null) moneyText.Value = _money.For(moneyAmount);
        if (StonesText is not null) StonesText.Value = _stones.For(stonesAmount);
        if (BombAmountText is not null) BombAmountText.Value = _bombs.For(BombAmount);

        var prefs = Runtime.Prefs;
        prefs.SetInt("MoneyAmount", moneyAmount);
        prefs.SetInt("StonesAmount", stonesAmount);
        prefs.SetInt("BombAmount", BombAmount);

        // At 0 grenades the button is disabled, and it works again on the first frame that finds
        // at least 1.
        if (Bomb is not null) Bomb.Interactable = BombAmount > 0;
    }
}
