using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.MiniGame;

/// <summary>
/// The mini game's entry on the mode menu: shows money and stones, lets the player in only with 3 money or more,
/// and takes the entry fee of 2.
/// </summary>
public sealed class ModeMoneyControl : Behaviour
{
    public Button? MiniStart;
    public int moneyAmount;
    public int stonesAmount;
    public Text? moneyAmountText;
    public Text? StonesAmountText;

    /// <summary>The entry fee, and the least money that opens the entry.</summary>
    public const int EntryFee = 2, EntryMinimum = 3;

    private readonly NumberLabel _money = new(": ", "$");
    private readonly NumberLabel _stones = new(": ");

    protected override void OnStart()
    {
        moneyAmount = Runtime.Prefs.GetInt("MoneyAmount", 0);
        stonesAmount = Runtime.Prefs.GetInt("StonesAmount", 0);
    }

    protected override void OnFrame()
    {
        if (moneyAmountText is not null) moneyAmountText.Value = _money.For(moneyAmount);
        if (StonesAmountText is not null) StonesAmountText.Value = _stones.For(stonesAmount);
        Runtime.Prefs.SetInt("MoneyAmount", moneyAmount);
        Runtime.Prefs.SetInt("StonesAmount", stonesAmount);
        if (MiniStart is not null) MiniStart.Interactable = moneyAmount >= EntryMinimum;
    }

    public void MiniGameStart() => moneyAmount -= EntryFee;
}
