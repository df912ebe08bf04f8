using System.Numerics;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Tests.Rendering;

/// <summary>Which version of a mesh is drawn, and which casts its shadow, by how big it looks on the screen.</summary>
public sealed class LevelOfDetailTests
{
    [Theory]
    // metres, field of view, view height → version drawn, version casting the shadow (0 close-up, 1 distant, 2 figure)
    [InlineData(5f, 70f, 720f, 0, 1)]
    [InlineData(8f, 70f, 720f, 0, 1)]      // the switch itself still draws the close-up
    [InlineData(12f, 70f, 720f, 1, 2)]
    [InlineData(45f, 70f, 720f, 2, 2)]     // the lightest casts its own
    [InlineData(12f, 70f, 1080f, 0, 1)]    // a taller view shows it bigger: detail further out
    [InlineData(6f, 70f, 360f, 1, 2)]      // a small window sheds it sooner
    [InlineData(20f, 30f, 720f, 0, 1)]     // zoomed in
    [InlineData(6f, 100f, 720f, 1, 2)]     // a wide view shows it smaller
    [InlineData(12f, float.NaN, 0f, 1, 2)] // a view that cannot be is read as the usual one
    public void A_mesh_is_drawn_and_casts_its_shadow_by_its_size_on_the_screen(float metres, float fieldOfView, float height, int drawn, int shadow)
    {
        var figure = Meshes.Box(Vector3.One);
        var distant = Meshes.Sphere(segments: 8).WithDistant(figure, 30f);
        var close = Meshes.Sphere(segments: 16).WithDistant(distant, 8f);
        Mesh[] versions = [close, distant, figure];

        float scale = LevelOfDetail.DistanceScale(fieldOfView, height);
        Assert.Same(versions[drawn], LevelOfDetail.ForView(close, metres, scale));
        Assert.Same(versions[shadow], LevelOfDetail.ShadowFor(close, metres, scale));
    }
}
