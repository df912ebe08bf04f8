/*
 * Rebuilds the guard threats from the scene's tagged objects on each call, skipping those with no
 * health left, and only appends, so the view empties the shared list first.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Game.Enemies;

namespace Nibbrix.Game.Autoplay;

/// <summary>The skeleton guards: every object tagged "HappyIdle" that can still be shot.</summary>
public sealed class GuardThreats : IThreatSource
{
    private readonly List<SceneObject> _guards = new();

    /// <inheritdoc />
    public void Collect(Scene scene, Vector3 player, List<AutoplayThreat> into)
    {
        _guards.Clear();
        scene.FindAllWithTag("HappyIdle", _guards);
        foreach (var g in _guards)
        {
            var target = g.GetBehaviour<Target>();
            if (target is null || target.IsDestroyed || target.health <= 0f) continue;
            float sight = g.GetBehaviour<EnemyController>()?.lookRadius ?? 0f;
            var agent = g.GetBehaviour<NavAgent>();
            // Beyond its sight radius a guard still counts as chasing while it moves faster than
            // 0.5 (0.25 is that speed squared); without a controller sight is 0, so movement
            // practically decides.
            bool chasing = Vector3.Distance(g.Transform.Position, player) <= sight || (agent is not null && agent.Velocity.LengthSquared() > 0.25f);
            into.Add(new AutoplayThreat(g, g.Transform.Position, sight, target.health, chasing, "guard"));
        }
    }
}
