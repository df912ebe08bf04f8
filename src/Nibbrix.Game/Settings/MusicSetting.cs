/*
 * Links the stored "MusicValue" to the two buttons: a press only writes the number, and OnFrame
 * later reads it back and disables the button of the current choice, so the buttons never set each
 * other directly.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Options;

/// <summary>The sound switch: its on and off buttons follow "MusicValue" every frame and store it when pressed.</summary>
public sealed class MusicSetting : Behaviour
{
    public int MusicValue;
    public Button? ON;
    public Button? OFF;
    public AudioSource? ButtonHit;

    protected override void OnStart() => ButtonHit = ClickSound.Find(Scene);

    protected override void OnFrame()
    {
        // A missing value counts as 0, so Off is then the choice; a number other than 0 or 1
        // leaves both buttons unchanged.
        MusicValue = Runtime.Prefs.GetInt("MusicValue", 0);
        if (MusicValue == 1)
        {
            if (ON is not null) ON.Interactable = false;
            if (OFF is not null) OFF.Interactable = true;
        }
        else if (MusicValue == 0)
        {
            if (OFF is not null) OFF.Interactable = false;
            if (ON is not null) ON.Interactable = true;
        }
    }

    public void OnBtn()
    {
        ButtonHit?.Play();
        Runtime.Prefs.SetInt("MusicValue", 1);
    }

    public void OffBtn()
    {
        ButtonHit?.Play();
        Runtime.Prefs.SetInt("MusicValue", 0);
    }
}
