using System.Globalization;
using System.Text;
using Nibbrix.Engine;
using Nibbrix.Game.Levels;

namespace Nibbrix.Game.Scenes.Dev;

/// <summary>
/// A level made for crowds: the player stands at one end of a long meadow, facing a wedge of guards that see the
/// whole field and come running, all of them in view for the first ten seconds or so. The guards do no harm, so
/// the crowd can be watched and fought. One scene per crowd size ("Crowd 30", "Crowd 100", …) for the frame
/// benchmarks.
/// </summary>
public static class CrowdScene
{
    /// <summary>The crowd sizes that have a scene.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [10, 30, 50, 100, 200, 300];

    /// <summary>
    /// The chase level: 100 harmless guards and a ring of pillars round the middle, for runs round and round (the
    /// long-chase benchmark drives the player in laps).
    /// </summary>
    public const string ChaseName = "Crowd Chase";

    /// <summary>A builder of the chase level with <paramref name="guards"/> harmless guards among pillars.</summary>
    public static Action<Scene> ForChase(int guards)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(guards);
        return scene => LevelBuilder.Build(scene, LevelFile.Parse(Json(guards, damage: 0f, pillars: true), ChaseName));
    }

    /// <summary>The scene name for a crowd of <paramref name="guards"/>.</summary>
    public static string NameFor(int guards) => "Crowd " + guards.ToString(CultureInfo.InvariantCulture);

    /// <summary>A builder of the crowd level with <paramref name="guards"/> guards.</summary>
    public static Action<Scene> For(int guards)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(guards);
        return scene => LevelBuilder.Build(scene, LevelFile.Parse(Json(guards), NameFor(guards)));
    }

    /// <summary>
    /// The level file of a crowd of <paramref name="guards"/>: a wedge of rows, widening away from the player, each guard
    /// doing <paramref name="damage"/> a second (harmless ones strike with a reach of 0, so they touch nothing); with <paramref name="pillars"/>, two rings of pillars 24 and 32 m out.
    /// </summary>
    public static string Json(int guards, float damage = 0f, bool pillars = false)
    {
        var s = new StringBuilder(256 + guards * 96);
        s.Append("{\"name\":\"").Append(NameFor(guards)).Append("\",");
        s.Append("\"ground\":{\"size\":[140,0,180],\"sky\":\"day\",\"hills\":3,\"seed\":5},");
        s.Append("\"player\":{\"position\":[0,0,50],\"yaw\":0},");
        s.Append("\"stone\":{\"position\":[0,0,-80]},\"objects\":[");
        // Rows of up to ten, 2.2 m apart across and 2.6 m deep, staggered so the back rows show between the front ones.
        for (int i = 0; i < guards; i++)
        {
            int row = i / 10, col = i % 10;
            float x = (col - 4.5f) * 2.2f + (row % 2 == 0 ? 0f : 1.1f);
            float z = 12f - row * 2.6f;
            if (i > 0) s.Append(',');
            s.Append(CultureInfo.InvariantCulture, $"{{\"prefab\":\"Guard\",\"position\":[{x:0.##},0,{z:0.##}],\"yaw\":180,\"lookRadius\":200,\"damage\":{damage:0.##},\"reach\":{(damage > 0f ? 5 : 0)}}}");
        }
        if (pillars)
            for (int i = 0; i < 24; i++)
            {
                float r = i % 2 == 0 ? 24f : 32f, a = i * MathF.Tau / 24f;
                s.Append(CultureInfo.InvariantCulture, $",{{\"prefab\":\"Pillar\",\"position\":[{MathF.Cos(a) * r:0.##},0,{MathF.Sin(a) * r:0.##}],\"height\":3}}");
            }
        s.Append(",{\"prefab\":\"Wall\",\"position\":[0,0,-88],\"size\":[136,4,1.5],\"look\":\"stone\"}");
        s.Append(",{\"prefab\":\"Wall\",\"position\":[0,0,88],\"size\":[136,4,1.5],\"look\":\"stone\"}");
        s.Append(",{\"prefab\":\"Wall\",\"position\":[-68,0,0],\"size\":[1.5,4,176],\"look\":\"stone\"}");
        s.Append(",{\"prefab\":\"Wall\",\"position\":[68,0,0],\"size\":[1.5,4,176],\"look\":\"stone\"}");
        s.Append(",{\"prefab\":\"Crate\",\"position\":[-9,0,40]},{\"prefab\":\"Crate\",\"position\":[10,0,34],\"yaw\":25}");
        s.Append(",{\"prefab\":\"Tree\",\"position\":[-30,0,20]},{\"prefab\":\"Tree\",\"position\":[28,0,-10],\"size\":1.2}");
        s.Append(",{\"prefab\":\"Rock\",\"position\":[18,0,52],\"size\":1.5}]}");
        return s.ToString();
    }
}
