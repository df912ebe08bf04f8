using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Hints;
using Nibbrix.Game.UI;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Prefabs;

/// <summary>The certificate and the crown as they lie in a level: a turning, glowing model in a trigger volume.</summary>
public static class KeepsakePrefab
{
    /// <summary>Places the certificate, which unlocks the sniper rifle.</summary>
    public static SceneObject Certificate(Scene scene, Vector3 groundPosition)
    {
        var o = Build(scene, "Certificate", groundPosition, Models.Certificate, 2f,
            "Certificate found! The sniper rifle is unlocked in the Gun Shop.");
        o.Add<ForCertificate>();
        return o;
    }

    /// <summary>Places the crown, which unlocks the machine gun.</summary>
    public static SceneObject Crown(Scene scene, Vector3 groundPosition)
    {
        var o = Build(scene, "Crown", groundPosition, Models.Crown, 2.8f,
            "Crown found! The machine gun is unlocked in the Gun Shop.");
        o.Add<ForCrown>();
        return o;
    }

    private static SceneObject Build(Scene scene, string key, Vector3 groundPosition, Func<Scene, SceneObject?, SceneObject> makeModel, float scale, string message)
    {
        var o = scene.Create(key + " Pickup");
        o.Transform.Position = groundPosition + new Vector3(0f, 1.1f, 0f);
        // A little wider than the model, so brushing past what one sees takes it.
        o.Add(new SphereCollider { Radius = 1.3f, IsTrigger = true });
        var spin = scene.Create("Model", o);
        spin.Add(new Spinner { DegreesPerSecond = 70f });
        var model = makeModel(scene, spin);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(12f, 0f, 0f));
        model.Transform.LocalScale = new Vector3(scale);

        var canvas = UiKit.Canvas(scene, key + " Message Canvas", sortOrder: 2);
        var box = UiKit.Panel(canvas, key + " Message", new Vector2(640, 520), new Vector2(700, 64)).Object;
        box.GetBehaviour<Panel>()!.RaycastTarget = false;
        UiKit.Label(box, "Text", message, Vector2.Zero, new Vector2(680, 56), 26f, UiKit.Palette.Gold, bold: true);
        box.SetActive(false);

        var chime = o.Add(new AudioSource { Clip = Sounds.CashRegister, Volume = 0.9f });
        o.Add(new FoundKeepsake { Key = key, Model = spin, Message = box, Chime = chime });
        return o;
    }
}
