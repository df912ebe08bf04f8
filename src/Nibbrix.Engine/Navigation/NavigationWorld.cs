namespace Nibbrix.Engine.Navigation;

/// <summary>The scene's navigation.</summary>
public sealed class NavigationWorld
{
    internal NavigationWorld(Scene scene) => Scene = scene;

    /// <summary>The scene.</summary>
    public Scene Scene { get; }
}
