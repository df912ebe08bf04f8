using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>What every menu screen shares: a camera-less canvas with a backdrop, the click sound, unpausing, a navigator and a back button.</summary>
internal static class MenuScreen
{
    public static (SceneObject Canvas, ScreenNavigator Navigator) Build(Scene scene, string title)
    {
        scene.Create("ButtonHitSound").Add(new AudioSource { Clip = Sounds.Click, Volume = 0.7f });
        var root = scene.Create("Screen");
        root.Add<StopStartPause>();
        var navigator = root.Add<ScreenNavigator>();
        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Backdrop(canvas, UiKit.Palette.NightTop, UiKit.Palette.NightBottom);
        UiKit.Title(canvas, "Title", title, new Vector2(640, 630), new Vector2(900, 100), 72f);
        var back = UiKit.Button(canvas, "Back", "Back", new Vector2(120, 60), new Vector2(180, 56), () => navigator.Open(GameScenes.MainMenu), ButtonStyle.Secondary);
        back.Anchor = new Vector2(0f, 0f);
        return (canvas, navigator);
    }
}
