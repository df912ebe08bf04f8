using Nibbrix.Engine;
using Nibbrix.Engine.Animation;

namespace Nibbrix.Game.Objective;

/// <summary>Keeps the money-lost message's raised "MoneyLoss" flag up for <see cref="MDelay"/> seconds of game time, then drops it.</summary>
public sealed class MoneyLossTXT : Behaviour
{
    public SceneObject? MoneyLossText;
    public Animator? anim;
    public float MDelay = 1f;

    private Sequence? _running;

    protected override void OnStart() => anim = MoneyLossText?.GetBehaviour<Animator>();

    protected override void OnFrame()
    {
        // One sequence at a time: overlapping ones would each clear the flag when they end, cutting short a
        // message raised again soon after the first one dropped.
        if (anim is null || !anim.GetBool("MoneyLoss") || _running is { IsFinished: false }) return;
        _running = StartSequence(ShowMessage(MDelay));
    }

    public IEnumerator<Wait> ShowMessage(float delay)
    {
        anim?.SetBool("MoneyLoss", true);
        yield return Wait.Seconds(delay);
        anim?.SetBool("MoneyLoss", false);
    }
}
