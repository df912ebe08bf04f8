using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.MiniGame;

/// <summary>
/// The mini game's controller: the first-time hint that holds play frozen, the restart buttons that need 3 money,
/// and the stop, frozen behind the out-of-money panel, when the money runs out.
/// </summary>
public sealed class SwitchAndCar : Behaviour
{
    public SceneObject? car;
    public SceneObject? CarControls;
    public SceneObject? GameOverUI;
    public SceneObject? PauseUI;
    public Button? Restart;
    public Button? PauseRestart;
    public SceneObject? NoMoneyUI;
    public SceneObject? MiniHint;
    public SceneObject? ForDance;
    public int ForMiniHint;

    /// <summary>What a paid restart costs, and the least money that allows one.</summary>
    public const int RestartPrice = 2, RestartMinimum = 3;

    protected override void OnStart()
    {
        ForMiniHint = Runtime.Prefs.GetInt("ForMiniHint", 0);
        if (ForMiniHint == 1)
        {
            MiniHint?.SetActive(false);
            Time.TimeScale = 1f;
        }
        else
        {
            MiniHint?.SetActive(true);
            Time.TimeScale = 0f;
        }
    }

    protected override void OnFrame()
    {
        bool canRestart = GameControlScript.moneyAmount >= RestartMinimum;
        if (Restart is not null) Restart.Interactable = canRestart;
        if (PauseRestart is not null) PauseRestart.Interactable = canRestart;

        if (GameControlScript.moneyAmount <= 0)
        {
            NoMoneyUI?.SetActive(true);
            car?.SetActive(false);
            CarControls?.SetActive(false);
            ForDance?.SetActive(false);
            Time.TimeScale = 0f;
        }
        else
        {
            NoMoneyUI?.SetActive(false);
        }

        if (GameControlScript.moneyAmount > 0) CarControls?.SetActive(!Shown(PauseUI));

        if (Shown(GameOverUI))
        {
            car?.SetActive(false);
            CarControls?.SetActive(false);
        }
    }

    public void miniOK()
    {
        MiniHint?.SetActive(false);
        Runtime.Prefs.SetInt("ForMiniHint", 1);
        Time.TimeScale = 1f;
    }

    public void MiniRestart() => GameControlScript.moneyAmount -= RestartPrice;

    private static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };
}
