using Nibbrix.Engine.Hosting;

namespace Nibbrix.Game.Tests.Hints;

/// <summary>A level won before loads without its Stone; the HUD says so for a few seconds.</summary>
public sealed class ReplayNoteTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(5, true)] // level 2 (scene index 4) lies below "levelAt": won before
    [InlineData(4, false)] // level 2 is the newest unlocked level: its Stone is there
    public void A_level_won_before_says_for_a_few_seconds_that_its_stone_is_gone(int levelAt, bool wonBefore)
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 2", p => p.SetInt("levelAt", levelAt));
        var note = h.Scene.FindIncludingInactive("ReplayNote")!;
        Assert.Equal(wonBefore, h.Scene.Find("Stone") is null);
        Assert.Equal(wonBefore, note.ActiveInHierarchy);

        // Paused, it hides with the rest of the run's HUD.
        if (wonBefore)
        {
            h.Get<Engine.UI.Button>("Pause").Click();
            h.Step();
            Assert.False(note.ActiveInHierarchy);
            Nibbrix.Game.State.GameManager.instance!.ResumeGame();
            h.Step();
            Assert.True(note.ActiveInHierarchy);
        }
        h.StepSeconds(9f);
        Assert.False(note.ActiveInHierarchy);
    }
}
