using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Objective;
using Nibbrix.Game.UI;
using static Nibbrix.Game.UI.UiKit;
using Nibbrix.Game.Art.Animation;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// Money in a level: the pickups (a turning bundle of notes that glints), the pickup sound object
/// "MoneyCollideSound", and the money-gained and money-lost messages beside the HUD's money readout.
/// </summary>
public static class MoneyPrefab
{
    /// <summary>How high the notes float over the ground.</summary>
    public const float FloatHeight = 0.8f;

    private static readonly Lazy<AnimatorController> GainController = new(() => AnimatorPresets.Message("MoneyGain"));
    private static readonly Lazy<AnimatorController> LossController = new(() => AnimatorPresets.Message("MoneyLoss"));

    /// <summary>Gold glints around the notes, fewer and warmer than the Stone's.</summary>
    private static readonly ParticleSettings Glint = new("money glint", true,
        new EmitterSettings
        {
            MaxParticles = 8, Rate = 4f, Duration = 1f, Lifetime = new(0.5f, 1f), Speed = new(0.05f, 0.2f), Shape = EmitShape.Sphere,
            Radius = 0.35f, Gravity = -0.02f, Size = new(0.05f, 0.1f), EndSize = 0.1f, Blend = ParticleBlend.Additive, Spin = 200f,
            Color = new((0f, Rgba.FromHex(0xFFFFFF, 0)), (0.3f, Rgba.FromHex(0xFFF2B0)), (1f, Rgba.FromHex(0xFFC840, 0))),
        });

    /// <summary>A pickup worth one money, floating over <paramref name="ground"/>.</summary>
    public static Money Pickup(Scene scene, Vector3 ground, float yaw = 0f)
    {
        var o = scene.Create("Money");
        o.Transform.Position = ground + new Vector3(0f, FloatHeight, 0f);
        o.Transform.Rotation = MathUtil.Yaw(yaw);
        o.Add(new SphereCollider { Radius = 0.7f, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        var model = Models.MoneyNote(scene, o);
        // Stood up on its long edge and a size up, so a bundle reads from afar as it turns.
        model.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(70f, 0f, 0f));
        model.Transform.LocalScale = new Vector3(1.8f);
        var turner = scene.Create("Turner", o);
        model.SetParent(turner);
        turner.Add(new Spinner { Axis = Vector3.UnitY, DegreesPerSecond = 120f });
        scene.Create("Glint", o).Add(new ParticleEffect { Settings = Glint });
        return o.Add<Money>();
    }

    /// <summary>
    /// The player's collector of money: a trigger capsule over the body's own on a child tagged "fpsplayer" (the body
    /// keeps its own tag).
    /// </summary>
    public static SceneObject Collector(Scene scene, SceneObject playerBody)
    {
        var o = scene.Create("MoneyCollector", playerBody);
        o.Tag = "fpsplayer";
        o.Add(new CapsuleCollider { Radius = 0.45f, Height = 1.8f, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        return o;
    }

    /// <summary>The object at "/MoneyCollideSound" whose audio source the pickups play.</summary>
    public static AudioSource Sound(Scene scene) =>
        scene.Create("MoneyCollideSound").Add(new AudioSource { Clip = Sounds.Pickup, Volume = 0.8f });

    /// <summary>The two messages under the HUD's money readout, with their components and the binding that raises their flags.</summary>
    public static void Messages(Scene scene, SceneObject canvas)
    {
        var topLeft = new Vector2(0f, 1f);
        var gain = HudText(canvas, "MoneyGainText", "+1$", new Vector2(300, 680), new Vector2(140, 40), topLeft, 34f, color: UiKit.Palette.Good);
        var gainAnim = gain.Object.Add(new Animator { Controller = GainController.Value });
        var loss = HudText(canvas, "MoneyLossText", "-1$", new Vector2(300, 680), new Vector2(140, 40), topLeft, 34f, color: UiKit.Palette.Danger);
        var lossAnim = loss.Object.Add(new Animator { Controller = LossController.Value });
        gain.RaycastTarget = false;
        loss.RaycastTarget = false;
        // They grow with the readouts beside them, from the same corner, so they keep their place by the money.
        if (canvas.GetBehaviour<HudTextSize>() is { } textSize)
        {
            textSize.GrowWithCanvas(gain.Object, topLeft);
            textSize.GrowWithCanvas(loss.Object, topLeft);
        }

        var holder = scene.Create("MoneyMessages");
        holder.Add(new MoneyGainTXT { MoneyGainText = gain.Object });
        holder.Add(new MoneyLossTXT { MoneyLossText = loss.Object });
        holder.Add(new MoneyChangeFlags { Gain = gainAnim, GainText = gain, Loss = lossAnim, LossText = loss });
    }

    /// <summary>The place that arms the gun shop's sell hint: a volume the player walks into.</summary>
    public static SceneObject SellHintPlace(Scene scene, Vector3 ground, Vector3 size)
    {
        var o = scene.Create("forSellValueLevel1");
        o.Transform.Position = ground + new Vector3(0f, size.Y / 2f, 0f);
        o.Add(new BoxCollider { Size = size, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        o.Add<forSellValueLevel1>();
        return o;
    }
}
