using System.Numerics;

namespace Nibbrix.Engine;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>: game behaviours and the engine's own
/// components (colliders, bodies, renderers, audio sources, UI widgets) alike.
/// </summary>
/// <remarks>
/// The lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the behaviour's object is first active in the hierarchy.
/// For a newly loaded scene it runs for every active object before any <see cref="OnStart"/>.</item>
/// <item><see cref="OnEnabled"/>: each time the behaviour becomes active and enabled.</item>
/// <item><see cref="OnStart"/>: once, before the behaviour's first frame or physics step.</item>
/// <item>Each frame: pointer events, then zero or more <see cref="OnPhysicsStep"/> (with trigger and contact
/// callbacks), then <see cref="OnFrame"/>, then timed sequences, then navigation agents move, then <see cref="OnLateFrame"/>, then
/// <see cref="OnGui"/>, then drawing, then the destruction of what was destroyed during the frame.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being active and enabled (also before destruction).</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it or its object was destroyed,
/// or when its scene ends.</item>
/// </list>
/// Behaviours of inactive objects and disabled behaviours get no frame, physics or GUI calls.
/// Every callback runs on the main thread.
/// </remarks>
public abstract class Behaviour
{
    private bool _enabled = true;
    internal BehaviourState State;
    internal double DestroyAt = double.PositiveInfinity;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>Whether the behaviour takes part in the frame loop.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Scene?.OnBehaviourActivityChanged(this);
        }
    }

    /// <summary>True when the object is active in the hierarchy and the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && Object is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>True once the behaviour is gone: at the end of the frame in which it (or its object) was destroyed.</summary>
    public bool IsDestroyed => (State & BehaviourState.Destroyed) != 0;

    /// <summary>True from the call that destroys it until the end of that frame.</summary>
    public bool IsBeingDestroyed => (State & BehaviourState.DestroyPending) != 0 || (Object?.IsBeingDestroyed ?? false);

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene => Object.Scene;

    /// <summary>The engine runtime that runs the scene.</summary>
    public Runtime Runtime => Object.Scene.Runtime;

    /// <summary>The scene clock.</summary>
    public Clock Time => Runtime.Clock;

    /// <summary>Shortcut for the object's name.</summary>
    public string Name => Object.Name;

    /// <summary>Shortcut for the object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>Runs once when the object is first active; before any start of a newly loaded scene.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs once, before the first frame or physics step of this behaviour.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs every frame after all <see cref="OnFrame"/> calls and timed sequences.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Runs once per fixed physics step (1/60 s of scaled time), before the step is simulated.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>The immediate-mode GUI pass; draw with <see cref="UI.Gui"/>.</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Runs when the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs when the behaviour stops being active and enabled.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once when the behaviour is removed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs when the application window gains (true) or loses (false) the focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused) { }

    /// <summary>Another collider entered a trigger volume of this object, or this object's collider entered one.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>A collider left a trigger volume that it had entered.</summary>
    protected internal virtual void OnTriggerLeave(Physics.Collider other) { }

    /// <summary>This object's body started touching another object's collider.</summary>
    protected internal virtual void OnContact(Physics.Collider other) { }

    /// <summary>
    /// Called on the copy right after a template copy, before it joins the scene; engine components
    /// drop handles that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Another behaviour of the same type on this object, or null.</summary>
    public T? GetBehaviour<T>() where T : class => Object.GetBehaviour<T>();

    /// <summary>Starts a timed sequence on this behaviour; its first steps run at once.</summary>
    public Sequence StartSequence(IEnumerator<Wait> steps) => Runtime.Sequences.Start(this, steps);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => obj.Destroy();

    /// <summary>Destroys an object after a delay of scaled game time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds) => obj.Destroy(delaySeconds);

    /// <summary>Destroys a behaviour at the end of the frame.</summary>
    public void Destroy(Behaviour behaviour) => behaviour.DestroySelf();

    /// <summary>Removes this behaviour from its object at the end of the frame.</summary>
    public void DestroySelf()
    {
        if (Object is null) return;
        Object.Scene.MarkForDestruction(this);
    }

    /// <summary>Copies a template object (with children and behaviours) into this scene.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) =>
        Scene.Instantiate(template, position, rotation);

    internal Behaviour CloneShallow() => (Behaviour)MemberwiseClone();
}

[Flags]
internal enum BehaviourState
{
    None = 0,
    Created = 1,
    Started = 2,
    Enabled = 4,
    DestroyPending = 8,
    Destroyed = 16,
    StartQueued = 32,
}
