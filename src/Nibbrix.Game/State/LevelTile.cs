using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.State;

/// <summary>
/// A level button's looks beyond its colour: a lock while it is locked and a tick once completed; a click on a
/// locked tile shakes it, buzzes and says which level opens it. A won level shows its best time.
/// </summary>
public sealed class LevelTile : Behaviour, IPointerClickHandler
{
    public Button? Tile;
    public SceneObject? Lock;
    public SceneObject? Done;
    public SceneObject? Number;
    public Text? Note;
    public AudioSource? Denied;
    public int Level;
    public Text? Best;

    /// <summary>How long the note about a locked level stays, in seconds.</summary>
    public const float NoteSeconds = 2.5f;

    private string _noteText = "";
    private Sequence? _noteShown;
    private float _shakeLeft;

    protected override void OnStart()
    {
        _noteText = Level <= 1 ? "" : $"Win level {Level - 1} to unlock level {Level}.";
        if (Best is not null)
        {
            var best = BestTimes.Get(Runtime.Prefs, Level);
            Best.Value = best is { } t ? "best " + BestTimes.Format(t) : "";
            Best.Object.SetActive(best is not null);
        }
        Follow();
    }

    protected override void OnLateFrame()
    {
        Follow();
        if (_shakeLeft <= 0f || Number is null) return;
        // Unscaled: the list may be shown while the game stands paused.
        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.UnscaledFrameTime);
        float x = _shakeLeft > 0f ? MathF.Sin(_shakeLeft * 70f) * 7f * (_shakeLeft / 0.35f) : 0f;
        Number.Transform.LocalPosition = new Vector3(x, 0f, 0f);
    }

    private void Follow()
    {
        if (Tile is null) return;
        Lock?.SetActive(!Tile.Interactable);
        Done?.SetActive(Tile.Interactable && Tile.Color == LevelSelection.Completed);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != 0 || Tile is null || Tile.Interactable) return;
        Denied?.Play();
        _shakeLeft = 0.35f;
        if (Note is null) return;
        Note.Value = _noteText;
        Note.Object.SetActive(true);
        _noteShown?.Stop();
        _noteShown = StartSequence(HideNote());
    }

    private IEnumerator<Wait> HideNote()
    {
        yield return Wait.Seconds(NoteSeconds);
        Note?.Object.SetActive(false);
    }
}
