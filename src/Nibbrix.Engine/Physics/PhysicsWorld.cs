namespace Nibbrix.Engine.Physics;

/// <summary>The scene's physics world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    internal void Step(float dt) { }

    /// <inheritdoc />
    public void Dispose() { }
}
