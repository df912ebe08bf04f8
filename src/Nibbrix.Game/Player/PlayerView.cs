using Nibbrix.Engine;

namespace Nibbrix.Game.Player;

/// <summary>
/// Marks the camera of the player's own view: the desktop program replaces its field of view with the player's
/// option, and leaves every other camera (menus, end shots) as the scene set it.
/// </summary>
public sealed class PlayerView : Behaviour
{
}
