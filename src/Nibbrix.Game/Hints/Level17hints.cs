using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>The power-up hint: shown once, with the game standing still until it is confirmed.</summary>
public sealed class Level17hints : Behaviour
{
    public SceneObject? PowerHints;
    public int PowerHintsvalue;

    protected override void OnStart()
    {
        PowerHintsvalue = Runtime.Prefs.GetInt("PowerHintsvalue", 0);
        if (PowerHintsvalue != 1)
        {
            Time.TimeScale = 0f;
            return;
        }
        PowerHints?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void PowerGotit()
    {
        PowerHints?.SetActive(false);
        Runtime.Prefs.SetInt("PowerHintsvalue", 1);
        Time.TimeScale = 1f;
    }
}
