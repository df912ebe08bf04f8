using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>What a level's load leaves for play: shipped levels over the real scene list, physics and navigation.</summary>
public sealed class LevelLoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-level-load-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The crates settle and the physics world reaches its size behind the loading screen, not in the first frames.
    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    public void After_the_first_frame_of_a_level_its_frames_allocate_nothing(string level)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var scene = h.Load(level);
        h.Step(); // the first frame: starts and first uses
        long steps = scene.Physics.StepCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(9);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(steps + 9, scene.Physics.StepCount); // the world stepped in every frame
    }
}
