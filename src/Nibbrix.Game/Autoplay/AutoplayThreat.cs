using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// Something in the level that can hurt the player and can be shot: where to aim, how far it notices the player,
/// how much health it has left, and whether it is coming for the player now.
/// </summary>
public readonly record struct AutoplayThreat(SceneObject Object, Vector3 AimPoint, float Sight, float Health, bool Chasing, string Kind);

/// <summary>
/// Finds one kind of threat in the scene each frame. The automated player asks every source it has; a new kind of
/// enemy (a police car, a helicopter, a shark) comes with a source of its own added to <see cref="AutoPlayer.Threats"/>.
/// </summary>
public interface IThreatSource
{
    /// <summary>Appends the live threats of this kind to <paramref name="into"/>.</summary>
    void Collect(Scene scene, Vector3 player, List<AutoplayThreat> into);
}
