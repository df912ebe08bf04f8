/*
 * Builds the canvases and elements of the UI tests, so that a scene takes a line or two for each
 * element.
 */
using System.Numerics;
using Nibbrix.Engine.UI;

namespace Nibbrix.Engine.Tests.UI;

/// <summary>Small builders for UI test scenes: a canvas and elements at canvas positions.</summary>
internal static class UiScenes
{
    public static SceneObject Canvas(Scene scene, int sortOrder = 0, string name = "Canvas")
    {
        var o = scene.Create(name);
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    public static T Element<T>(SceneObject parent, string name, Vector2 position, Vector2 size, Action<T>? init = null)
        where T : UiElement, new()
    {
        var o = parent.Scene.Create(name, parent);
        // Relative to the parent: canvas units from the canvas origin, or an offset from a parent
        // element.
        o.Transform.LocalPosition = new Vector3(position, 0f);
        return o.Add<T>(e =>
        {
            // Set before init runs, so init can still override the size.
            e.Size = size;
            init?.Invoke(e);
        });
    }
}
