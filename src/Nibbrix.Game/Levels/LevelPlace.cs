using Nibbrix.Engine;

namespace Nibbrix.Game.Levels;

/// <summary>
/// Which object of the level file an object was built from ("objects[4] (Guard) of level06.json"), for the log
/// lines that name what they are about. Made once when the level is built.
/// </summary>
public sealed class LevelPlace : Behaviour
{
    public string Where = "";

    /// <summary>Marks the objects made from index <paramref name="first"/> on whose root has no mark yet.</summary>
    internal static void Mark(Scene scene, int first, LevelObject from)
    {
        string where = $"{from.Where} of {from.File}";
        var objects = scene.Objects;
        for (int i = first; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Parent is null && o.GetBehaviour<LevelPlace>() is null) o.Add(new LevelPlace { Where = where });
        }
    }
}
