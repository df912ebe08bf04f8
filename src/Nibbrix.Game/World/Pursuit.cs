using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Navigation;
using Nibbrix.Game.Enemies;

namespace Nibbrix.Game.World;

/// <summary>The chase that cars, boats and helicopters share with the guards.</summary>
internal static class Pursuit
{
    /// <summary>
    /// Heads for the quarry while it is within <paramref name="lookRadius"/> (exactly at it counts; a distance that is
    /// not a number does not), and turns towards it once within the agent's stopping distance.
    /// </summary>
    public static void Step(Transform self, Transform? quarry, NavAgent? agent, float lookRadius, float frameTime)
    {
        if (quarry is null || quarry.Owner.IsDestroyed) return;
        float d = Vector3.Distance(quarry.Position, self.Position);
        if (!(d <= lookRadius)) return;
        agent?.SetDestination(quarry.Position);
        if (agent is not null && d <= agent.StoppingDistance) FacingRule.Face(self, quarry, frameTime);
    }
}
