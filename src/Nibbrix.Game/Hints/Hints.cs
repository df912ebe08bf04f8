using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>
/// The tutorial chain: highlight panels over the fire control, the joystick, jump, grenade and reload, then the
/// swipe to look and a closing panel, with the game standing still until the last one is confirmed.
/// </summary>
public sealed class Hints : Behaviour
{
    public SceneObject? HighShoot;
    public SceneObject? Highjoy;
    public SceneObject? Highjmp;
    public SceneObject? Highbmb;
    public SceneObject? Highrld;
    public SceneObject? SwipeAny;
    public SceneObject? LetsStart;
    public SceneObject? hints;

    protected override void OnStart() => Time.TimeScale = 0f;

    public void ShootGotit() => Next(HighShoot, Highjoy);

    public void joyGotit() => Next(Highjoy, Highjmp);

    public void jmpGotit() => Next(Highjmp, Highbmb);

    public void bmbGotit() => Next(Highbmb, Highrld);

    public void rldGotit() => Next(Highrld, SwipeAny);

    public void SwipeAnyGotit() => Next(SwipeAny, LetsStart);

    public void yehh()
    {
        SwipeAny?.SetActive(false);
        hints?.SetActive(false);
        Time.TimeScale = 1f;
        ClearHints.OneTimeHint += 1;
    }

    private static void Next(SceneObject? done, SceneObject? next)
    {
        done?.SetActive(false);
        next?.SetActive(true);
    }
}
