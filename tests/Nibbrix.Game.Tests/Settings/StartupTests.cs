namespace Nibbrix.Game.Tests.Settings;

public sealed class StartupTests
{
    [Fact]
    public void Every_start_of_the_application_switches_the_sound_on_and_touches_nothing_else()
    {
        var dir = Directory.CreateTempSubdirectory("nibbrix-start-").FullName;
        try
        {
            using (var first = GameFixture.NewHarness(dataDir: dir))
            {
                first.Runtime.Prefs.SetInt("MusicValue", 0);
                first.Runtime.Prefs.SetInt("levelAt", 5);
            }
            using var next = GameFixture.NewHarness(dataDir: dir);
            Assert.Equal(0, next.Runtime.Prefs.GetInt("MusicValue", -1));
            Startup.BeforeFirstScene(next.Runtime);
            Assert.Equal(1, next.Runtime.Prefs.GetInt("MusicValue", -1));
            Assert.Equal(5, next.Runtime.Prefs.GetInt("levelAt"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
