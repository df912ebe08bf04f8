using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.State;

/// <summary>
/// The level list: locks the buttons of levels not yet unlocked, colours completed ones green and moves the list to
/// the page that holds the newest unlocked level.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public SceneObject? LevelScroll;
    public Button[] lvlButtons = Array.Empty<Button>();

    /// <summary>The colour of a completed level's button.</summary>
    public static readonly Rgba Completed = new(0, 255, 28, 255);

    /// <summary>
    /// The list's x offset from the middle of the screen for each page of 24 levels, for the list scene's layout
    /// (first page first); levels beyond the last page leave the list where it is.
    /// </summary>
    public float[] PageOffsets = Array.Empty<float>();

    /// <summary>Levels per page of the list.</summary>
    public const int PageSize = 24;

    protected override void OnStart()
    {
        int levelAt = Runtime.Prefs.GetInt("levelAt", 3);
        for (int j = 0; j < lvlButtons.Length; j++)
        {
            int s = j + 3;
            var button = lvlButtons[j];
            if (button is null) continue;
            if (s > levelAt) button.Interactable = false;
            if (s < levelAt) button.Color = Completed;
        }
        if (lvlButtons.Length == 0 || LevelScroll is null) return;
        // Levels count in a long; "levelAt" near int.MinValue must not wrap into a page.
        long n = (long)levelAt - 2;
        if (n < 1 || n > (long)PageOffsets.Length * PageSize) return;
        float b = PageOffsets[(int)((n - 1) / PageSize)];
        var screenWidth = (int)(Object.GetBehaviourInParent<Canvas>()?.Size.X ?? Runtime.Input.ScreenSize.X);
        var p = LevelScroll.Transform.Position;
        LevelScroll.Transform.Position = new Vector3(screenWidth / 2 + b, p.Y, 0f);
    }
}
