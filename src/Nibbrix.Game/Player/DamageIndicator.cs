using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Player;

/// <summary>
/// The hit feedback: a red flash over the view when the player loses health, and a cue on a ring round the
/// crosshair pointing at what did it, both fading after the last hit. Sources that have no place (a fall) flash only.
/// </summary>
public sealed class DamageIndicator : Behaviour
{
    public PlayerHealth? Health;
    public Camera? View;
    public Image? Flash;
    public SceneObject? Cue;
    public Image? CueArrow;
    public float FlashSeconds = 0.4f;
    public float CueSeconds = 1.5f;
    public float CueRadius = 170f;
    public byte FlashOpacity = 110;

    private double _seenHit = double.NegativeInfinity;
    private double _lastHit = double.NegativeInfinity;
    private bool _cueShown;

    protected override void OnStart()
    {
        if (Flash is not null) Flash.Object.SetActive(false);
        Cue?.SetActive(false);
    }

    // Late, after the guards' and hazards' frame steps of this frame have dealt their damage.
    protected override void OnLateFrame()
    {
        if (Health is null) return;
        if (Health.LastHitTime != _seenHit)
        {
            _seenHit = Health.LastHitTime;
            _lastHit = Health.LastHitTime;
            _cueShown = Health.LastHitHasSource;
        }
        double since = Time.GameTimeExact - _lastHit;
        bool over = Health.health <= 0f;

        if (Flash is not null)
        {
            float f = over ? 0f : 1f - (float)(since / FlashSeconds);
            SetActive(Flash.Object, f > 0f);
            if (f > 0f) Flash.Color = new Rgba(220, 24, 24, (byte)(FlashOpacity * MathUtil.Clamp01(f)));
        }

        if (Cue is null) return;
        float c = over || !_cueShown ? 0f : 1f - (float)(since / CueSeconds);
        SetActive(Cue, c > 0f);
        if (c > 0f) PlaceCue(MathUtil.Clamp01(c));
    }

    private void PlaceCue(float strength)
    {
        // The source's bearing from the view, in the ground plane: 0 ahead, positive to the right.
        var eye = View is not null ? View.Transform : Transform;
        var to = Health!.LastHitFrom - eye.Position;
        var forward = eye.Forward;
        var right = eye.Right;
        float x = to.X * right.X + to.Z * right.Z;
        float z = to.X * forward.X + to.Z * forward.Z;
        float bearing = x == 0f && z == 0f ? 0f : MathF.Atan2(x, z);
        var at = new Vector2(MathF.Sin(bearing), MathF.Cos(bearing));
        Cue!.Transform.LocalPosition = new Vector3(at * CueRadius, 0f);
        if (CueArrow is null) return;
        CueArrow.Icon = MathF.Abs(at.X) > MathF.Abs(at.Y)
            ? (at.X > 0f ? UiIcon.ArrowRight : UiIcon.ArrowLeft)
            : (at.Y > 0f ? UiIcon.ArrowUp : UiIcon.ArrowDown);
        CueArrow.Color = new Rgba(255, 60, 50, (byte)(240 * strength));
    }

    private static void SetActive(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
    }
}
