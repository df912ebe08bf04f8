namespace Nibbrix.Engine;

/// <summary>
/// A behaviour whose copy can be placed again instead of copied anew. A template whose every behaviour is one is
/// pooled: its copies go back to the template's pool when their effect ends or they are released
/// (<see cref="SceneObject.Release"/>), and the next <see cref="Scene.Instantiate"/> places one of them again.
/// </summary>
public interface IPooledCopy
{
    /// <summary>
    /// The copy is being placed again, still switched off: put back what a fresh copy would not have. Its start
    /// runs again before its next frame, as a fresh copy's does.
    /// </summary>
    void OnPlacedAgain();
}
