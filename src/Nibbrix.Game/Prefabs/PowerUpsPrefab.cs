/*
 * Builds a hidden choice panel under the canvas and, under the player, an object holding the
 * component that acts on its buttons. The component is created first because the buttons and the
 * keyboard's back action take its methods as callbacks. The finished panel and two of its buttons
 * are then handed back to it, so each side can reach the other.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Player;
using Nibbrix.Game.UI;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// The power-up panel over the HUD (heal, strike, back) and the <see cref="PowerUps"/> that runs it, carried by the
/// player so both actions centre on the player.
/// </summary>
public static class PowerUpsPrefab
{
    /// <summary>Builds the panel (hidden) under <paramref name="canvas"/> and the component under <paramref name="player"/>.</summary>
    public static PowerUps Build(Scene scene, SceneObject canvas, SceneObject player)
    {
        var holder = scene.Create("PowerUps", player);
        holder.Add(new AudioSource { Clip = Sounds.Pickup, Pitch = 0.75f, Volume = 0.9f });
        // A child object of its own gives the strike a second audio source, with clip and pitch
        // separate from the holder's.
        var strikeSound = scene.Create("StrikeSound", holder).Add(new AudioSource { Clip = Sounds.Explosion, Pitch = 0.8f, Volume = 0.9f });
        var powerUps = holder.Add(new PowerUps { StrikeSound = strikeSound });

        var root = Place(canvas, "PowerUpUI", new Vector2(640, 360));
        ScreenDim(root, 140);
        var box = Panel(root, "Box", Vector2.Zero, new Vector2(560, 400));
        Title(box.Object, "Title", "Power-Ups", new Vector2(0, 140), new Vector2(520, 80), 56f);
        Label(box.Object, "Line", "The game waits while you choose.", new Vector2(0, 84), new Vector2(500, 34), 24f, Palette.InkDim);
        // Price and key are caption text only; changing them here alters no cost or binding.
        // Centred at x -130 and 240 wide, it spans -250 to -10, leaving a gap of 20 before the
        // strike button.
        var healButton = Button(box.Object, "Heal", "Heal  4$  (H)", new Vector2(-130, 10), new Vector2(240, 70), powerUps.IncHealth, ButtonStyle.Good);
        Label(box.Object, "HealLine", "Back to full health", new Vector2(-130, -46), new Vector2(250, 30), 20f, Palette.InkDim);
        var strikeButton = Button(box.Object, "Strike", "Strike  10$  (T)", new Vector2(130, 10), new Vector2(240, 70), powerUps.EnemyStrike, ButtonStyle.Danger);
        Label(box.Object, "StrikeLine", "Fells every guard near you", new Vector2(130, -46), new Vector2(250, 30), 20f, Palette.InkDim);
        Button(box.Object, "Back", "Back", new Vector2(0, -130), new Vector2(220, 60), powerUps.UiBack, ButtonStyle.Secondary);
        HudPrefab.Keyboard(root).Back = powerUps.UiBack;
        // Deactivating the root hides the dimmer and the box together, as both hang under it.
        root.SetActive(false);

        powerUps.PowerUpUI = root;
        powerUps.HealthIncButton = healButton;
        powerUps.StrikeButton = strikeButton;
        return powerUps;
    }
}
