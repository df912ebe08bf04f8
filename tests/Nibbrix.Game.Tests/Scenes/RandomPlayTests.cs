using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.Storage;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Scenes;

/// <summary>
/// The short version of tools/soak.sh: the shipped scenes under random input (clicks anywhere, held keys, look,
/// fire, pause) with a real store, from the main menu wherever the clicks lead.
/// </summary>
public sealed class RandomPlayTests
{
    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.R, Key.G, Key.Q, Key.Escape, Key.Tab, Key.Enter];
    private static readonly string[] Buttons = ["Fire", "Reload", "Jump", "Grenade", "PowerUp", "Pause"];

    [Fact]
    public void A_minute_of_random_input_raises_no_error_and_leaves_a_store_that_reopens_whole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "nibbrix-random-" + Guid.NewGuid().ToString("N"));
        try
        {
            var random = new Random(42);
            var visited = new HashSet<string>();
            using (var h = GameFixture.NewHarness(GameScenes.Build(), dir))
            {
                Startup.BeforeFirstScene(h.Runtime);
                h.Load(GameScenes.MainMenu);
                for (int frame = 0; frame < 60 * 60; frame++)
                {
                    RandomInput(h.Input, random);
                    h.Step();
                    visited.Add(h.Scene.Name);
                    // Now and then straight into a level, as the level list would, so play is reached too.
                    if (frame % 900 == 899) h.Load(GameScenes.LevelName(1 + random.Next(2)));
                }
                Assert.DoesNotContain(h.LogLines, l => l.StartsWith("error", StringComparison.Ordinal));
            }
            Assert.Contains(GameScenes.LevelName(1), visited);

            var log = new DebugLog(null, console: false, capture: true);
            using (var store = new PrefsStore(dir, log))
            {
                Assert.True(store.IsPersistent);
                // Written at start, perhaps switched by a random click since.
                Assert.InRange(store.GetInt("MusicValue", -1), 0, 1);
            }
            Assert.Empty(log.Lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void RandomInput(InputState input, Random random)
    {
        var size = input.ScreenSize;
        if (random.Next(8) == 0) input.MousePosition = new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
        if (random.Next(10) == 0) input.SetMouseButton(0, random.Next(2) == 0);
        input.LookDelta = random.Next(3) == 0 ? new Vector2(random.NextSingle() * 40f - 20f, random.NextSingle() * 40f - 20f) : Vector2.Zero;
        if (random.Next(20) == 0) input.SetKey(Keys[random.Next(Keys.Length)], random.Next(2) == 0);
        if (random.Next(15) == 0) input.SetButton(Buttons[random.Next(Buttons.Length)], random.Next(2) == 0);
        if (random.Next(30) == 0)
        {
            input.SetAxis("Horizontal", random.NextSingle() * 2f - 1f);
            input.SetAxis("Vertical", random.NextSingle() * 2f - 1f);
        }
    }
}
