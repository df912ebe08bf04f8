using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>
/// Keeps a lane of moving obstacles going: a copy of <see cref="obstacle"/> sets out from this object's place and
/// facing every <see cref="interval"/> seconds and leaves the lane after <see cref="lifetime"/>, at its end. The
/// copies are made when the lane starts, parked under it, and sent out again from the start, so a running belt makes
/// nothing new, not even in its first round.
/// It sends none once the run has ended (the obstacles then take themselves away).
/// </summary>
public sealed class ObstacleLane : Behaviour
{
    public SceneObject? obstacle;
    public float interval = 4f;
    public float lifetime = 4f;
    public float firstAfter;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;

    /// <summary>How far under the lane an obstacle waits between its runs, out of sight and out of reach.</summary>
    public float parkDepth = 40f;

    private readonly List<(SceneObject Copy, float Since, bool Parked)> _copies = new();
    private int _oldest;
    private float _next;

    /// <summary>The most copies made ahead; a lane that needs more (a very long one with a short interval) makes the rest as it goes.</summary>
    private const int MadeAhead = 64;

    protected override void OnStart()
    {
        _next = Time.GameTime + firstAfter;
        if (obstacle is null) return;
        var park = Transform.Position - new System.Numerics.Vector3(0f, parkDepth, 0f);
        for (int i = Math.Min(Needed, MadeAhead); i > 0; i--)
            _copies.Add((Instantiate(obstacle, park, Transform.Rotation), float.NegativeInfinity, true));
    }

    /// <summary>How many copies are on the lane at once.</summary>
    private int Needed => Math.Max(1, (int)MathF.Ceiling(lifetime / MathF.Max(0.1f, interval)));

    protected override void OnFrame()
    {
        if (obstacle is null || RunEnd.Shown(GameOver) || RunEnd.Shown(LevelUP)) return;
        float now = Time.GameTime;
        // Off the lane's end, an obstacle drops deep under the ground and waits there until its turn comes again
        // (moved rather than switched off, so its body stays in the physics world and nothing is made anew).
        for (int i = 0; i < _copies.Count; i++)
        {
            var (copy, since, parked) = _copies[i];
            if (parked || now - since < lifetime) continue;
            copy.Transform.Position = Transform.Position - new System.Numerics.Vector3(0f, parkDepth, 0f);
            _copies[i] = (copy, since, true);
        }
        if (now < _next) return;
        _next += MathF.Max(0.1f, interval);

        if (_copies.Count < Needed || _copies[_oldest].Copy.IsBeingDestroyed || !_copies[_oldest].Parked)
        {
            _copies.Insert(_oldest, (Instantiate(obstacle, Transform.Position, Transform.Rotation), now, false));
            _oldest = (_oldest + 1) % _copies.Count;
            return;
        }
        var reused = _copies[_oldest].Copy;
        reused.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        _copies[_oldest] = (reused, now, false);
        _oldest = (_oldest + 1) % _copies.Count;
    }
}
