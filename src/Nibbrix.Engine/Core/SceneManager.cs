using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine;

/// <summary>
/// Loads scenes from the <see cref="SceneList"/>: at once (at the end of the frame) or asynchronously with
/// progress. A request for an index or name that does not exist fails at once and is logged; it never hangs.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How much an asynchronous load advances per frame before the switch.</summary>
    internal const float AsyncStep = 0.225f;

    private readonly Runtime _runtime;
    private SceneLoadOperation? _pending;
    private readonly List<SceneObject> _survivors = new();

    internal SceneManager(Runtime runtime, SceneList list)
    {
        _runtime = runtime;
        List = list;
        Persistent = new Scene(runtime, "Persistent", -1);
        Active = new Scene(runtime, "Empty", -1);
    }

    /// <summary>The scene list.</summary>
    public SceneList List { get; }

    /// <summary>The scene in play.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The active scene's name.</summary>
    public string ActiveName => Active.Name;

    /// <summary>The active scene's index in the ordered list (−1 outside it).</summary>
    public int ActiveIndex => Active.Index;

    /// <summary>Raised right after a new scene was built and became active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised right before the active scene ends.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>Loads a scene by index at the end of the frame. False (and a log line) when there is none.</summary>
    public bool Load(int index) => Request(Resolve(index), async: false) is { Failed: false };

    /// <summary>Loads a scene by name at the end of the frame. False (and a log line) when there is none.</summary>
    public bool Load(string name) => Request(Resolve(name), async: false) is { Failed: false };

    /// <summary>Starts an asynchronous load by index.</summary>
    public SceneLoadOperation LoadAsync(int index) => Request(Resolve(index), async: true);

    /// <summary>Starts an asynchronous load by name.</summary>
    public SceneLoadOperation LoadAsync(string name) => Request(Resolve(name), async: true);

    /// <summary>True when the ordered list has this index.</summary>
    public bool Exists(int index) => index >= 0 && index < List.Count;

    /// <summary>True when a scene of this name exists.</summary>
    public bool Exists(string name) => List.Contains(name);

    private SceneLoadOperation Resolve(int index) =>
        List.TryGet(index, out var def, out var i)
            ? new SceneLoadOperation { Definition = def, Index = i }
            : SceneLoadOperation.Failure($"no scene at index {index} (the list has {List.Count})");

    private SceneLoadOperation Resolve(string name) =>
        List.TryGet(name, out var def, out var i)
            ? new SceneLoadOperation { Definition = def, Index = i }
            : SceneLoadOperation.Failure($"no scene named \"{name}\"");

    private SceneLoadOperation Request(SceneLoadOperation op, bool async)
    {
        if (op.Failed)
        {
            _runtime.Log.Write("scene load failed: " + op.Error);
            return op;
        }
        if (!async) op.Progress = 0.9f;
        if (_pending is { } superseded && superseded != op)
        {
            // The latest request wins; the one it replaces ends rather than waiting forever.
            superseded.Failed = true;
            superseded.Error = $"superseded by the load of \"{op.Definition!.Name}\"";
            superseded.IsDone = true;
            _runtime.Log.Write($"scene load of \"{superseded.Definition!.Name}\" {superseded.Error}");
        }
        _pending = op;
        return op;
    }

    /// <summary>Builds and activates a scene now; hosts only (<see cref="Hosting.RuntimeHost"/>).</summary>
    internal Scene LoadNow(string name)
    {
        var op = Resolve(name);
        if (op.Failed) throw new ArgumentException(op.Error);
        return Switch(op);
    }

    /// <summary>Builds and activates a scene by index now.</summary>
    internal Scene LoadNow(int index)
    {
        var op = Resolve(index);
        if (op.Failed) throw new ArgumentException(op.Error);
        return Switch(op);
    }

    /// <summary>Builds and activates a scene from a builder that is not in the list (tests and samples).</summary>
    internal Scene LoadNow(string name, Action<Scene> build, int index = -1) =>
        Switch(new SceneLoadOperation { Definition = new SceneDefinition(name, build), Index = index });

    /// <summary>True while a load waits for the end of a frame.</summary>
    public bool HasPendingLoad => _pending is not null;

    /// <summary>End of frame: advances an asynchronous load, or switches when it is ready.</summary>
    internal void ProcessPending()
    {
        ProcessSurvivors();
        var op = _pending;
        if (op is null) return;
        if (op.Progress < 0.9f)
        {
            op.Progress = MathF.Min(0.9f, op.Progress + AsyncStep);
            return;
        }
        _pending = null;
        // Behind the loading screen: let the code warm-up finish, so the level's first frame compiles nothing.
        CodeWarmup.Current?.Wait(MaxWarmupWait);
        Switch(op);
        _runtime.Clock.ForgetLoadTime();
    }

    private static readonly TimeSpan MaxWarmupWait = TimeSpan.FromSeconds(15);

    private Scene Switch(SceneLoadOperation op)
    {
        ProcessSurvivors();
        var old = Active;
        SceneUnloading?.Invoke(old);
        old.End();
        _runtime.Sequences.DropEnded();
        var scene = new Scene(_runtime, op.Definition!.Name, op.Index) { IsBuilding = true };
        Active = scene;
        try
        {
            op.Definition.Build(scene);
        }
        catch (Exception e) when (!_runtime.Options.RethrowExceptions)
        {
            // A scene that cannot be built (a damaged level file, say) must not take the game down: say why and
            // fall back to the first scene of the list, or to an empty one when that is the scene that failed.
            _runtime.Log.Write($"scene \"{op.Definition.Name}\" could not be built: {e.Message}");
            scene.IsBuilding = false;
            scene.End();
            op.Failed = true;
            op.Error = e.Message;
            op.Progress = 1f;
            op.IsDone = true;
            if (List.Count > 0 && List.Ordered[0] != op.Definition)
                return Switch(new SceneLoadOperation { Definition = List.Ordered[0], Index = 0 });
            return Active = new Scene(_runtime, "Empty", -1);
        }
        finally
        {
            if (scene.IsBuilding) scene.FinishBuild();
        }
        Persistent.MovePhysicsTo(Active.Physics);
        scene.NavigationIfAny?.PrepareForAgents();
        scene.PhysicsIfAny?.Prepare();
        _runtime.Options.Renderer?.Prepare(_runtime);
        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(scene);
        _runtime.Audio.ReportScene(scene);
        return scene;
    }

    /// <summary>
    /// Marks a top-level object to survive scene loads. It moves to the persistent scene at the end of the frame
    /// (never while the frame's lists are being walked) and keeps colliding in whichever scene is active.
    /// </summary>
    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent || _survivors.Contains(root)) return;
        _survivors.Add(root);
    }

    private void ProcessSurvivors()
    {
        if (_survivors.Count == 0) return;
        foreach (var root in _survivors)
        {
            if (root.IsDestroyed || root.IsBeingDestroyed || root.Scene == Persistent) continue;
            if (root.Parent is not null) root.SetParent(null);
            root.Scene.TransferTo(root, Persistent);
        }
        _survivors.Clear();
    }
}
