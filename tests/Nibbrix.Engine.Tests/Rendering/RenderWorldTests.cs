/*
 * Tests how a runtime's render world picks its camera, light and atmosphere and lists its
 * renderers, and how cameras map between world and screen. Every test builds a private scene
 * through a Harness. The render world tests then read RenderWorld.For on that harness's runtime,
 * while the camera tests question a Camera directly. Destroying an object is followed by a Step
 * before the result is read, whereas several switches are expected to show without one.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    /// <summary>
    /// The camera is added before the object is switched off, so an inactive one still carries a
    /// complete, enabled Camera that only waits for SetActive(true).
    /// </summary>
    private static SceneObject CameraObject(Scene scene, string name, float depth, bool active = true)
    {
        var o = scene.Create(name);
        o.Add(new Camera { Depth = depth });
        if (!active) o.SetActive(false);
        return o;
    }

    [Fact]
    public void The_view_follows_the_active_camera_with_the_highest_depth_as_objects_switch()
    {
        using var h = new Harness();
        SceneObject rig = null!, loss = null!, win = null!;
        h.Build(scene =>
        {
            rig = CameraObject(scene, "Player Camera", 0f);
            loss = CameraObject(scene, "Loss Camera", 5f, active: false);
            win = CameraObject(scene, "Win Camera", 3f, active: false);
        });
        h.Step();
        var world = RenderWorld.For(h.Runtime);
        Assert.Same(rig, world.ActiveCamera!.Object);

        win.SetActive(true);
        h.Step();
        Assert.Same(win, world.ActiveCamera!.Object);

        loss.SetActive(true);
        h.Step();
        Assert.Same(loss, world.ActiveCamera!.Object);

        // A switched-off camera does not count even though its object stays active.
        loss.GetBehaviour<Camera>()!.Enabled = false;
        // Read without a Step in between, so the choice has to react to Enabled at once. With
        // depth 5 out, depth 3 is the highest left.
        Assert.Same(win, world.ActiveCamera!.Object);

        win.Destroy();
        h.Step();
        Assert.Same(rig, world.ActiveCamera!.Object);

        // This was the last candidate: win is destroyed, and loss is active but its camera is
        // disabled. The result must therefore be null, not a stale camera.
        rig.SetActive(false);
        Assert.Null(world.ActiveCamera);
    }

    [Fact]
    public void Between_equal_depths_the_camera_switched_on_last_wins()
    {
        using var h = new Harness();
        SceneObject a = null!, b = null!;
        h.Build(scene =>
        {
            a = CameraObject(scene, "A", 1f);
            b = CameraObject(scene, "B", 1f);
        });
        var world = RenderWorld.For(h.Runtime);
        Assert.Same(b, world.ActiveCamera!.Object);
        // Both depths are 1, so only the order of switching on decides. B led because it was
        // created later; turning A off and on makes A the newest.
        a.SetActive(false);
        a.SetActive(true);
        Assert.Same(a, world.ActiveCamera!.Object);
    }

    [Fact]
    public void Renderers_lights_and_atmospheres_are_listed_while_active_including_template_copies()
    {
        using var h = new Harness();
        SceneObject template = null!, lamp = null!;
        h.Build(scene =>
        {
            template = scene.CreateTemplate("Crate");
            template.Add(new MeshRenderer { Mesh = Meshes.UnitBox });
            scene.Create("Child of crate", template).Add(new MeshRenderer { Mesh = Meshes.UnitBox });
            lamp = scene.Create("Sun");
            lamp.Add(new DirectionalLight { Intensity = 0.5f });
            scene.Create("Moon").Add(new DirectionalLight { Intensity = 0.2f });
            scene.Create("Air").Add(new SceneAtmosphere { FogEnd = 99f });
        });
        var world = RenderWorld.For(h.Runtime);
        // The template holds two renderers, its own and its child's, yet neither may be listed
        // until a copy is instantiated.
        Assert.Empty(world.Renderers);
        Assert.Same(lamp, world.MainLight!.Object);
        Assert.Equal(99f, world.Atmosphere!.FogEnd);

        var first = h.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = h.Scene.Instantiate(template, Vector3.One, Quaternion.Identity);
        // Two copies with two renderers each give 4.
        Assert.Equal(4, world.Renderers.Count);

        // Switching off the copy's root must also remove the renderer on its child, so the count
        // falls by 2.
        first.SetActive(false);
        Assert.Equal(2, world.Renderers.Count);
        Assert.All(world.Renderers, r => Assert.True(r.Object == second || r.Object.Parent == second));

        second.Destroy();
        h.Step();
        Assert.Empty(world.Renderers);
        // The inactive copy was only unlisted, not lost: reactivating it brings back both of its
        // renderers.
        first.SetActive(true);
        Assert.Equal(2, world.Renderers.Count);
    }

    [Fact]
    public void The_view_volume_keeps_what_is_in_front_and_drops_what_is_behind_or_beyond_far()
    {
        using var h = new Harness();
        Camera cam = null!;
        h.Build(scene =>
        {
            var o = scene.Create("Eye");
            o.Transform.LocalPosition = new Vector3(0, 2, 10);
            cam = o.Add(new Camera { FieldOfView = 60f, Near = 0.1f, Far = 50f });
        });
        // The eye at z = 10 looks towards negative z, so the far plane lies at 10 - 50 = -40. At
        // distance 10 the view reaches 10 * tan(30°) * 16/9, about 10.3, to each side, which is
        // why the box spanning x 7 to 9 counts as visible.
        var f = cam.Frustum(16f / 9f);
        Box(0, 2, 0, true);      // straight ahead
        Box(0, 2, 20, false);    // behind
        Box(0, 2, -45, false);   // past the far plane
        Box(40, 2, 0, false);    // far off to the right
        Box(8, 2, 0, true);      // inside the right edge
        // The centre is half a unit behind the eye, but radius 1 reaches z = 9.5, past the near
        // plane at 9.9, so a test of the centre alone would wrongly reject it.
        Assert.True(f.Intersects(new Vector3(0, 2, 10.5f), 1f)); // a sphere round the eye

        void Box(float x, float y, float z, bool visible) =>
            Assert.Equal(visible, f.Intersects(new Bounds(new Vector3(x - 1, y - 1, z - 1), new Vector3(x + 1, y + 1, z + 1))));
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(100f, 600f)]
    [InlineData(1200f, 80f)]
    public void A_screen_point_and_its_ray_meet_again_in_projection(float sx, float sy)
    {
        using var h = new Harness();
        Camera cam = null!;
        h.Build(scene =>
        {
            var o = scene.Create("Eye");
            o.Transform.LocalPosition = new Vector3(1, 3, 5);
            o.Transform.LookAt(new Vector3(-2, 0, -4));
            cam = o.Add(new Camera { FieldOfView = 55f });
        });
        var size = new Vector2(1280, 720);
        // The points are the exact middle of a 1280 x 720 screen and two far off centre, so a
        // swapped or mirrored axis would show.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(sx, sy), size);
        Assert.True(cam.WorldToScreen(origin + dir * 7f, size, out var back));
        // The 2f is a tolerance in pixels, not a number of decimals.
        Assert.Equal(sx, back.X, 2f);
        Assert.Equal(sy, back.Y, 2f);
        Assert.False(cam.WorldToScreen(origin - cam.Transform.Forward * 3f, size, out _));
    }

    [Fact]
    public void A_static_batch_draws_the_same_triangles_in_the_same_places_with_one_renderer_per_material()
    {
        using var h = new Harness();
        var stone = new Material(Rgba.White) { Name = "stone" };
        var wood = new Material(Rgba.White) { Name = "wood" };
        var water = new Material(Rgba.White) { Name = "water", Transparent = true };
        SceneObject root = null!;
        h.Build(scene =>
        {
            root = scene.Create("Fence");
            for (int i = 0; i < 5; i++)
            {
                var post = scene.Create("Post", root);
                post.Transform.LocalPosition = new Vector3(i * 2f, 0.5f, 0);
                post.Transform.LocalRotation = MathUtil.Yaw(i * 20f);
                post.Add(new MeshRenderer { Mesh = Meshes.UnitBox, Material = i % 2 == 0 ? stone : wood });
            }
            scene.Create("Puddle", root).Add(new MeshRenderer { Mesh = Meshes.Plane(2, 2), Material = water });
            // Combine returns how many renderers it merged: the five posts, without the
            // transparent puddle.
            Assert.Equal(5, StaticBatch.Combine(root));
        });
        h.Step();
        var world = RenderWorld.For(h.Runtime);
        Assert.Equal(3, world.Renderers.Count); // stone, wood, and the see-through puddle on its own
        var batched = world.Renderers.Where(r => r.Material != water).ToList();
        Assert.Equal(5 * Meshes.UnitBox.TriangleCount, batched.Sum(r => r.Mesh!.TriangleCount));
        var stoneBatch = batched.Single(r => r.Material == stone).Mesh!;
        // Stone posts are i = 0, 2 and 4, at x = 0, 4 and 8. The first is not turned and ends at
        // -0.5; the last is turned 80 degrees and ends near 8.58. Bounds that ignored position or
        // rotation would miss these ranges.
        Assert.InRange(stoneBatch.Bounds.Min.X, -0.75f, -0.5f);
        Assert.InRange(stoneBatch.Bounds.Max.X, 8.5f, 8.75f);
        Assert.InRange(stoneBatch.Bounds.Min.Y, -0.01f, 0.01f);
    }
}
