using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.Hints;

/// <summary>
/// What the player sees of a certificate or crown: it is not there once found before; taking it chimes, removes the
/// model and says for a few seconds which gun it unlocks. The flag itself is stored by <see cref="ForCertificate"/>
/// or <see cref="ForCrown"/> on the same object.
/// </summary>
public sealed class FoundKeepsake : Behaviour
{
    public string Key = "";
    public SceneObject? Model;
    public SceneObject? Message;
    public AudioSource? Chime;

    /// <summary>How long the message stays, in seconds of game time.</summary>
    public const float MessageSeconds = 4f;

    private bool _taken;

    protected override void OnStart()
    {
        if (Runtime.Prefs.GetInt(Key, 0) == 1) Model?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || other.Object.Name != "RigidBodyFPSController" || Model is not { ActiveSelf: true }) return;
        _taken = true;
        Model.SetActive(false);
        Chime?.Play();
        StartSequence(ShowMessage());
    }

    private IEnumerator<Wait> ShowMessage()
    {
        Message?.SetActive(true);
        yield return Wait.Seconds(MessageSeconds);
        Message?.SetActive(false);
    }
}
