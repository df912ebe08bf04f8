using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>
/// Keeps a lane of moving obstacles going: a copy of <see cref="obstacle"/> sets out from this object's place and
/// facing every <see cref="interval"/> seconds and is removed after <see cref="lifetime"/>, at the lane's end. It
/// sends none once the run has ended.
/// </summary>
public sealed class ObstacleLane : Behaviour
{
    public SceneObject? obstacle;
    public float interval = 4f;
    public float lifetime = 4f;
    public float firstAfter;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;

    private float _next;

    protected override void OnStart() => _next = Time.GameTime + firstAfter;

    protected override void OnFrame()
    {
        if (obstacle is null || RunEnd.Shown(GameOver) || RunEnd.Shown(LevelUP)) return;
        if (Time.GameTime < _next) return;
        _next += MathF.Max(0.1f, interval);
        Instantiate(obstacle, Transform.Position, Transform.Rotation).Destroy(lifetime);
    }
}
