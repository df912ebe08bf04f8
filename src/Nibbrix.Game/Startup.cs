using Nibbrix.Engine;

namespace Nibbrix.Game;

/// <summary>What the game does once at application start, before the first scene loads.</summary>
public static class Startup
{
    /// <summary>
    /// Resets the game's static state when a runtime is made (<see cref="SceneList.RuntimeCreated"/>): counters
    /// and the level manager handle belong to one run, not to the process.
    /// </summary>
    public static void OnRuntimeCreated(Runtime runtime)
    {
        State.GameControlScript.moneyAmount = 0;
        State.GameControlScript.stonesAmount = 0;
        State.GameControlScript.BombAmount = 0;
        State.GameManager.instance = null;
        Hints.SellHints.SellStones = 0;
        Shop.ShopControlScript.GMinstance = null;
        Scenes.MainMenuScene.OpenOnModes = false;
        Scenes.MainMenuScene.OpenOnChallenges = false;
        Ads.AdmobAds.instance = null;
        MiniGame.MiniRestartReward.MGinstance = null;
        if (runtime.Ads is Engine.Ads.DesktopAdNetwork desktop) desktop.Trailer = Ads.VideoTrailer.Build;
    }

    /// <summary>Runs the application-start steps.</summary>
    public static void BeforeFirstScene(Runtime runtime) => Options.Settings.OnBeforeSceneLoadRuntimeMethod(runtime.Prefs);
}
