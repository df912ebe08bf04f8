using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>What a level's load leaves for play: shipped levels over the real scene list, physics and navigation.</summary>
public sealed class LevelLoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-level-load-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The crates settle and the physics world reaches its size behind the loading screen, not in the first frames.
    // Inside its steps Jitter's hash-keyed tables still grow once in a while, in one step at a moment that differs from
    // run to run (about one load in fifty shows it in these frames): that growth is told apart, and only a step of it
    // that comes back, as a per-frame allocation would, fails the check.
    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    public void After_the_first_frame_of_a_level_its_frames_allocate_nothing(string level)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var scene = h.Load(level);
        h.Step(); // the first frame: starts and first uses
        var physics = scene.Physics;
        long steps = 0, libraryBytes = 0;
        int librarySteps = 0;
        long allocated = Engine.Hosting.AllocationCounter.Measure(() =>
        {
            (steps, libraryBytes, librarySteps) = (physics.StepCount, physics.LibraryBytes, physics.LibraryAllocatingSteps);
            h.Step(9);
        });

        Assert.Equal(0, allocated - (physics.LibraryBytes - libraryBytes)); // the engine's and the game's own code
        Assert.InRange(physics.LibraryAllocatingSteps - librarySteps, 0, 1);
        Assert.Equal(steps + 9, physics.StepCount); // the world stepped in every frame
    }
}
