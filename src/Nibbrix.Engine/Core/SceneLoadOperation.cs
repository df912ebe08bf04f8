namespace Nibbrix.Engine;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> rises to 0.9 while loading; the runtime switches
/// to the scene by itself once loading is done, and then <see cref="IsDone"/> is true. A load of a scene
/// that does not exist is done at once with <see cref="Failed"/> set and <see cref="Error"/> saying why.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>Loading progress from 0 to 0.9; 1 once the scene is switched.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the load finished (or failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be loaded.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    internal SceneDefinition? Definition { get; init; }

    internal int Index { get; init; }

    internal static SceneLoadOperation Failure(string error) => new() { IsDone = true, Failed = true, Error = error };
}
