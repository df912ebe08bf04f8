using System.Numerics;
using Nibbrix.Desktop.Rendering;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Desktop.Tests;

/// <summary>How the desktop renderer groups surfaces into instanced draws (the grouping needs no GPU).</summary>
public sealed class InstanceBatchTests
{
    [Fact]
    public void Surfaces_group_by_the_same_mesh_and_material_in_the_order_first_met_and_every_frame_starts_empty()
    {
        var bone = Meshes.Box(Vector3.One);
        var skull = Meshes.Sphere();
        var matte = new Material(Rgba.White);
        var glow = new Material(Rgba.White); // equal in every field, still another material
        using var batch = new InstanceBatch();

        batch.Begin();
        for (int i = 0; i < 5; i++)
        {
            batch.Add(bone, matte, Matrix4x4.CreateTranslation(i, 0f, 0f));
            batch.Add(skull, matte, Matrix4x4.CreateTranslation(i, 1f, 0f));
            batch.Add(bone, glow, Matrix4x4.CreateTranslation(i, 2f, 0f));
        }
        var groups = batch.Groups;
        Assert.Equal(3, groups.Count);
        Assert.Same(bone, groups[0].Mesh);
        Assert.Same(matte, groups[0].Material);
        Assert.Same(skull, groups[1].Mesh);
        Assert.Same(glow, groups[2].Material);
        foreach (var g in groups) Assert.Equal(5, g.Count);
        Assert.Equal(new Vector3(3f, 2f, 0f), batch.WorldsOf(groups[2])[3].Translation);

        // The next frame holds only what is added to it, however the first frame went.
        batch.Begin();
        batch.Add(skull, matte, Matrix4x4.Identity);
        Assert.Single(batch.Groups);
        Assert.Equal(1, batch.Groups[0].Count);
        Assert.Equal(Matrix4x4.Identity, batch.WorldsOf(batch.Groups[0])[0]);
    }

    [Fact]
    public void A_group_that_grows_as_a_crowd_comes_near_allocates_nothing_while_adding()
    {
        var far = Meshes.Box(Vector3.One);
        var near = Meshes.Sphere();
        var matte = new Material(Rgba.White);
        using var batch = new InstanceBatch();
        // Both kinds met once, as in the first frames of a level.
        batch.Begin();
        batch.Add(far, matte, Matrix4x4.Identity);
        batch.Add(near, matte, Matrix4x4.Identity);

        // Then the crowd walks from the far mesh into the near one, a few more each frame.
        for (int frame = 1; frame <= 30; frame++)
        {
            batch.Begin();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
                batch.Add(i < frame * 2 ? near : far, matte, Matrix4x4.CreateTranslation(i, 0f, 0f));
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(60, batch.Groups[0].Count);
        Assert.Equal(new Vector3(59f, 0f, 0f), batch.WorldsOf(batch.Groups[0])[59].Translation);

        // Room for the scene's surfaces is made when the frame starts, not while adding them.
        batch.Begin(2000);
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) batch.Add(near, matte, Matrix4x4.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
    }

    [Fact]
    public void A_group_kept_for_the_scene_outlasts_minutes_unused_and_its_first_surface_allocates_nothing()
    {
        var far = Meshes.Box(Vector3.One);
        var close = Meshes.Sphere();
        var matte = new Material(Rgba.White);
        using var batch = new InstanceBatch();
        batch.BeginScene();
        batch.Keep(close, matte);
        // Far longer than an unused group is kept otherwise: the crowd stays far off.
        for (int frame = 0; frame < 1500; frame++)
        {
            batch.Begin(8);
            batch.Add(far, matte, Matrix4x4.Identity);
        }
        batch.Begin(8);
        long before = GC.GetAllocatedBytesForCurrentThread();
        batch.Add(close, matte, Matrix4x4.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(close, batch.Groups[0].Mesh);
    }
}
