using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Objective;

/// <summary>
/// The scene's binding of the money messages: when the money counter rises it raises "MoneyGain" on the gained
/// message (showing "+N$"), when it falls it raises "MoneyLoss" on the lost one ("-N$"). The counter loaded from
/// the store when the scene starts is the baseline, not a change.
/// </summary>
public sealed class MoneyChangeFlags : Behaviour
{
    public Animator? Gain;
    public Text? GainText;
    public Animator? Loss;
    public Text? LossText;

    private bool _seen;
    private int _last;
    private int _gainShown, _lossShown;
    private readonly NumberLabel _gain = new("+", "$");
    private readonly NumberLabel _loss = new("-", "$");

    protected override void OnFrame()
    {
        int money = GameControlScript.moneyAmount;
        if (!_seen) { _seen = true; _last = money; return; }
        if (money == _last) return;
        // A change within a message's run adds to what it shows.
        if (money > _last) Raise(Gain, "MoneyGain", GainText, _gain, money - _last);
        else Raise(Loss, "MoneyLoss", LossText, _loss, _last - money);
        _last = money;
    }

    private void Raise(Animator? anim, string flag, Text? text, NumberLabel label, int amount)
    {
        if (anim is null) return;
        ref int shown = ref flag == "MoneyGain" ? ref _gainShown : ref _lossShown;
        shown = anim.GetBool(flag) ? shown + amount : amount;
        if (text is not null) text.Value = label.For(shown);
        anim.SetBool(flag, true);
    }
}
