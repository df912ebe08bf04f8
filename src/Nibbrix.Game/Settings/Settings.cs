using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Storage;

namespace Nibbrix.Game.Options;

/// <summary>
/// The settings screen's controller: opens and closes the settings panel and the control editor, saves and resets
/// the control layout, and opens the rate, social and mail links. At application start it switches the sound on.
/// </summary>
public sealed class Settings : Behaviour
{
    public SceneObject? SettingUI;
    public SceneObject? CntrlUI;

    public SceneObject? ShootButton;
    public SceneObject? ReloadButton;
    public SceneObject? JumpButton;
    public SceneObject? PauseButton;
    public SceneObject? JoyButton;
    public SceneObject? PowerButton;
    public SceneObject? GrenadeButton;

    public SceneObject? SavedTXT;

    public SceneObject? ShootButtonD;
    public SceneObject? ReloadButtonD;
    public SceneObject? JumpButtonD;
    public SceneObject? PauseButtonD;
    public SceneObject? JoyButtonD;
    public SceneObject? PowerButtonD;
    public SceneObject? GrenadeButtonD;

    public AudioSource? ButtonHit;

    /// <summary>The store page, opened to rate the game (also the last line of the share message).</summary>
    public string StorePageUrl = LinkSettings.StorePageUrl;

    /// <summary>The game's social-media profile.</summary>
    public string SocialProfileUrl = LinkSettings.SocialProfileUrl;

    /// <summary>The support mail address.</summary>
    public string SupportMailAddress = LinkSettings.SupportMailAddress;

    /// <summary>The stored layout's key prefixes, in the order saving and resetting process the controls.</summary>
    public static readonly string[] LayoutKeys = ["Shoot", "Reload", "Jump", "Pause", "Joy", "PU", "Grenade"];

    /// <summary>Run once at application start, before the first scene loads: every run begins with sound on.</summary>
    public static void OnBeforeSceneLoadRuntimeMethod(PrefsStore prefs) => prefs.SetInt("MusicValue", 1);

    // The confirmation's wait is in scaled time: a screen entered from a paused game must still let it end.
    protected override void OnStart() => Time.TimeScale = 1f;

    public void SettingsButton()
    {
        SettingUI?.SetActive(true);
        ButtonHit?.Play();
    }

    public void BackButton()
    {
        SettingUI?.SetActive(false);
        ButtonHit?.Play();
    }

    public void CntrlButton()
    {
        CntrlUI?.SetActive(true);
        ButtonHit?.Play();
    }

    public void CntrlBackButton()
    {
        CntrlUI?.SetActive(false);
        ButtonHit?.Play();
    }

    public void SaveChanges()
    {
        var editable = Editable();
        for (int i = 0; i < LayoutKeys.Length; i++)
            if (editable[i] is { } control) StorePosition(LayoutKeys[i], control.Transform.Position);
        StartSequence(ShowMessage(1f));
        Runtime.Prefs.SetInt("SavedStatus", 1);
        ButtonHit?.Play();
    }

    public void ResetButton()
    {
        var editable = Editable();
        var markers = Markers();
        var prefs = Runtime.Prefs;
        for (int i = 0; i < LayoutKeys.Length; i++)
        {
            string key = LayoutKeys[i];
            if (markers[i] is { } marker) StorePosition(key, marker.Transform.Position);
            if (editable[i] is { } control)
                control.Transform.Position = new Vector3(prefs.GetFloat(key + "X", 0f), prefs.GetFloat(key + "Y", 0f), prefs.GetFloat(key + "Z", 0f));
        }
        prefs.SetInt("SavedStatus", 1);
        ButtonHit?.Play();
    }

    public IEnumerator<Wait> ShowMessage(float delay)
    {
        SavedTXT?.SetActive(true);
        yield return Wait.Seconds(delay);
        SavedTXT?.SetActive(false);
    }

    public void RateUsButton() => LinkPolicy.Open(Runtime, StorePageUrl);

    public void instagramAcc() => LinkPolicy.Open(Runtime, SocialProfileUrl);

    public void MailUs() => LinkPolicy.Open(Runtime, "mailto:" + SupportMailAddress);

    private void StorePosition(string key, Vector3 p)
    {
        Runtime.Prefs.SetFloat(key + "X", p.X);
        Runtime.Prefs.SetFloat(key + "Y", p.Y);
        Runtime.Prefs.SetFloat(key + "Z", p.Z);
    }

    private SceneObject?[] Editable() => [ShootButton, ReloadButton, JumpButton, PauseButton, JoyButton, PowerButton, GrenadeButton];

    private SceneObject?[] Markers() => [ShootButtonD, ReloadButtonD, JumpButtonD, PauseButtonD, JoyButtonD, PowerButtonD, GrenadeButtonD];
}
