using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>What every menu screen shares: the click sound, unpausing, a navigator whose Esc goes back, and a back button.</summary>
internal static class MenuScreen
{
    /// <summary>The screen's root object (click sound, unpausing and the navigator); <paramref name="back"/> is what Back and Esc do.</summary>
    public static ScreenNavigator Root(Scene scene, Action<ScreenNavigator> back)
    {
        scene.Create("ButtonHitSound").Add(new AudioSource { Clip = Sounds.Click, Volume = 0.7f });
        var root = scene.Create("Screen");
        root.Add<StopStartPause>();
        var navigator = root.Add<ScreenNavigator>();
        root.Add<Engine.UI.FocusNavigator>();
        navigator.Back = () => back(navigator);
        return navigator;
    }

    /// <summary>A back button in the top-left corner that does what Esc does.</summary>
    public static Engine.UI.Button BackButton(SceneObject canvas, ScreenNavigator navigator)
    {
        var back = UiKit.Button(canvas, "Back", "Back", new Vector2(96, 668), new Vector2(150, 52), () => navigator.Back?.Invoke(), ButtonStyle.Secondary, 24f);
        back.Anchor = new Vector2(0f, 1f);
        return back;
    }

    /// <summary>A screen on the night backdrop with a title and a back button.</summary>
    public static (SceneObject Canvas, ScreenNavigator Navigator) Build(Scene scene, string title, Action<ScreenNavigator> back)
    {
        var navigator = Root(scene, back);
        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Backdrop(canvas, UiKit.Palette.NightTop, UiKit.Palette.NightBottom);
        UiKit.Title(canvas, "Title", title, new Vector2(640, 630), new Vector2(900, 100), 72f).Anchor = new Vector2(0.5f, 1f);
        BackButton(canvas, navigator);
        return (canvas, navigator);
    }
}
