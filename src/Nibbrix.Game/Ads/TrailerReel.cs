/*
 * Turns elapsed real time into a picture: OnFrame adds the unscaled frame time to a running total,
 * and Show works out from that total which shot is on and how far into it the trailer is.
 * VideoTrailer.Build fills the fields with the objects to move. Positions, scales and colours are
 * computed afresh from the time on each call rather than stepped, so a long frame causes no drift.
 * The shot's index picks both the object to activate and the motion in the switch, so the order of
 * Shots must match the cases.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Ads;

/// <summary>Plays the trailer's shots one after another on real time, so it runs while the game itself is frozen.</summary>
public sealed class TrailerReel : Behaviour
{
    public SceneObject[] Shots = [];
    public Image? Sky;
    public SceneObject? Stone;
    public Text? Title;
    public SceneObject[] Guards = [];
    public SceneObject? Car;
    public SceneObject? Runner;
    public SceneObject? SirenRed;
    public SceneObject? SirenBlue;
    public SceneObject[] Coins = [];
    public Image[] Tiles = [];

    private float _t;
    /// <summary>
    /// Starts at -1, which matches no real shot, so the first Show with a filled Shots array
    /// activates shot 0 and hides the others.
    /// </summary>
    private int _shot = -1;

    protected override void OnStart() => Show(0f);

    protected override void OnFrame()
    {
        _t += Time.UnscaledFrameTime;
        Show(_t);
    }

    private void Show(float t)
    {
        // Capping at the last index keeps the final shot on screen once time runs out. With five
        // shots of 3 seconds, t = 7.5 gives shot 2, and t = 20 still gives shot 4. An empty array
        // gives -1, which equals the starting _shot and skips the activation below.
        int shot = Math.Min(Shots.Length - 1, (int)(t / VideoTrailer.ShotSeconds));
        if (shot != _shot)
        {
            _shot = shot;
            for (int i = 0; i < Shots.Length; i++) Shots[i].SetActive(i == shot);
        }
        // Seconds since this shot began: t = 7.5 in shot 2 gives 1.5. In the last shot it keeps
        // growing past ShotSeconds because the index is capped.
        float s = t - shot * VideoTrailer.ShotSeconds;
        switch (shot)
        {
            case 0:
                // Grows the title from 0.6 to full size in 1.2 seconds; halfway, at s = 0.6, Ease
                // gives 0.75 and the scale is 0.9.
                if (Title is not null) Title.Object.Transform.LocalScale = new Vector3(0.6f + 0.4f * Ease(s / 1.2f));
                if (Stone is not null) Stone.Transform.LocalScale = new Vector3(1f + 0.08f * MathF.Sin(s * 6f));
                break;
            case 1:
                for (int i = 0; i < Guards.Length; i++)
                {
                    float x = -560f + i * 60f + s * 150f;
                    // Adding i to the phase keeps the guards from hopping in step, and the
                    // absolute value makes each hop go up from -180, not below it.
                    Guards[i].Transform.LocalPosition = new Vector3(x, -180f + 10f * MathF.Abs(MathF.Sin(s * 9f + i)), 0f);
                }
                break;
            case 2:
                // The car gains 40 units a second on the runner: the gap of 400 at the start is
                // still 280 after 3 seconds, so the runner is not caught within the shot.
                if (Car is not null) Car.Transform.LocalPosition = new Vector3(-700f + s * 420f, -150f, 0f);
                if (Runner is not null) Runner.Transform.LocalPosition = new Vector3(-300f + s * 380f, -160f + 12f * MathF.Abs(MathF.Sin(s * 12f)), 0f);
                // The lowest bit of a count of sixths of a second swaps the two lights six times a
                // second; s = 0.2 counts 1, which is odd, so blue is lit.
                bool red = ((int)(s * 6f) & 1) == 0;
                SirenRed?.SetActive(red);
                SirenBlue?.SetActive(!red);
                break;
            case 3:
                for (int i = 0; i < Coins.Length; i++)
                {
                    // The remainder sends a coin back to the top after 900 units, while the speed
                    // (260 to 408) and head start vary with i to break up the row. Coin 3 at s = 2
                    // has fallen 742 + 159 = 901, which wraps to 1.
                    float fall = (s * (260f + 37f * (i % 5)) + i * 53f) % 900f;
                    Coins[i].Transform.LocalPosition = new Vector3(-600f + i * 92f, 420f - fall, 0f);
                }
                break;
            default:
                int beat = (int)(s * 4f);
                // Hides one tile in four and moves the gaps back by one tile each quarter second:
                // beat 0 hides tiles 0, 4, 8 and so on, beat 1 hides 3, 7, 11.
                for (int i = 0; i < Tiles.Length; i++) Tiles[i].Object.SetActive(((i * 7 + beat * 3) % 4) != 0);
                break;
        }
        if (Sky is not null)
        {
            // Each shot shifts the sky from blue towards red: shot 0 gives red 20 and blue 70,
            // shot 4 gives 92 and 38. The byte casts hold for these five shots, but blue would
            // drop below zero from index 9.
            byte r = (byte)(20 + 18 * shot);
            Sky.GradientColor = new Rgba(r, 24, (byte)(70 - 8 * shot));
        }
    }

    private static float Ease(float x)
    {
        // Clamping holds the result at 1 once the time is up; without it the curve would turn back
        // down past x = 1.
        x = Math.Clamp(x, 0f, 1f);
        return 1f - (1f - x) * (1f - x);
    }
}
