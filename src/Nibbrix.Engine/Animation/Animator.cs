using System.Numerics;
using Nibbrix.Engine.UI;

namespace Nibbrix.Engine.Animation;

/// <summary>
/// Named boolean parameters and triggers, and (with a <see cref="Controller"/>) the state machine they drive:
/// procedural clips move the parts found by name below the object (see <see cref="BodyPart"/>). Runs after the
/// frame callbacks on scaled time, so it stands still while the time scale is 0. Without a controller it is a
/// plain parameter holder that game code reads and writes.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly string[] PartNames = ["", "Hips", "Spine", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg", "Model"];

    private AnimatorController? _controller;
    private Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private List<bool> _values = new();
    private List<bool> _isTrigger = new();
    private bool _parametersReady;

    private int _state = -1;
    private int _previous = -1;
    private float _stateTime;
    private float _previousTime;
    private float _fade;
    private float _fadeElapsed;

    private bool _bound;
    private SceneObject?[] _parts = new SceneObject?[Pose.PartCount];
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] _rest = new (Vector3, Quaternion, Vector3)[Pose.PartCount];
    private UiElement? _element;
    private float _restAlpha = 1f;
    private Pose.Channels[] _lastDriven = new Pose.Channels[Pose.PartCount];
    private Pose _poseA = new();
    private Pose _poseB = new();
    private Pose _blend = new();

    /// <summary>The state machine; setting it starts over in its first state with its declared parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _parametersReady = false;
            _state = -1;
            _previous = -1;
        }
    }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the state playing, or "" without a controller.</summary>
    public string CurrentState
    {
        get
        {
            EnsureParameters();
            return _controller is not null && _state >= 0 ? _controller.States[_state].Name : "";
        }
    }

    /// <summary>Seconds of scaled time spent in the current state.</summary>
    public float StateTime => _stateTime;

    /// <summary>True when the named state plays.</summary>
    public bool IsInState(string name) => CurrentState == name;

    /// <summary>True when the parameter exists (declared by the controller or set before).</summary>
    public bool HasParameter(string name)
    {
        EnsureParameters();
        return _index.ContainsKey(name);
    }

    /// <summary>Sets a boolean parameter; an unknown name becomes a new boolean.</summary>
    public void SetBool(string name, bool value)
    {
        EnsureParameters();
        _values[IndexFor(name, isTrigger: false)] = value;
    }

    /// <summary>Reads a parameter: a boolean's value, or whether a trigger is still set; false for unknown names.</summary>
    public bool GetBool(string name)
    {
        EnsureParameters();
        return _index.TryGetValue(name, out int i) && _values[i];
    }

    /// <summary>Sets a trigger: it reads true until a transition of the controller uses it (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        EnsureParameters();
        _values[IndexFor(name, isTrigger: true)] = true;
    }

    /// <summary>Clears a trigger without it being used.</summary>
    public void ResetTrigger(string name)
    {
        EnsureParameters();
        if (_index.TryGetValue(name, out int i)) _values[i] = false;
    }

    /// <summary>Finds the parts again and takes their current pose as the rest pose (after the model was rebuilt).</summary>
    public void Rebind()
    {
        RestoreRest();
        _bound = false;
    }

    /// <summary>Runs the state machine and poses the parts for this frame; called after the frame callbacks.</summary>
    protected internal override void OnLateFrame()
    {
        float dt = Time.FrameTime * Speed;
        if (dt > 0f) Advance(dt);
        // A scene that starts frozen (a hint over a paused game) still shows its first pose, not the rest pose.
        else if (!_bound) Advance(0f);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: takes at most one transition, then samples and applies the clips.</summary>
    internal void Advance(float dt)
    {
        EnsureParameters();
        var c = _controller;
        if (c is null || c.States.Count == 0) return;
        if (!_bound) Bind();

        TakeTransition(c);
        _stateTime += dt * c.States[_state].Speed;
        if (_previous >= 0)
        {
            _previousTime += dt * c.States[_previous].Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fade) _previous = -1;
        }

        Pose pose;
        _poseB.Reset();
        c.States[_state].Clip?.Sample(_stateTime, _poseB);
        if (_previous >= 0)
        {
            _poseA.Reset();
            c.States[_previous].Clip?.Sample(_previousTime, _poseA);
            Pose.Blend(_poseA, _poseB, _fadeElapsed / _fade, _blend);
            pose = _blend;
        }
        else pose = _poseB;
        Apply(pose);
    }

    private void TakeTransition(AnimatorController c)
    {
        var transitions = c.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From >= 0 ? t.From != _state : t.To == _state) continue;
            if (!Holds(t.Conditions)) continue;
            foreach (var (p, value) in t.Conditions)
                if (value && _isTrigger[p]) _values[p] = false;
            if (t.Fade > 0f)
            {
                _previous = _state;
                _previousTime = _stateTime;
                _fade = t.Fade;
                _fadeElapsed = 0f;
            }
            else _previous = -1;
            _state = t.To;
            _stateTime = 0f;
            return;
        }
    }

    private bool Holds((int Parameter, bool Value)[] conditions)
    {
        foreach (var (p, value) in conditions)
            if (_values[p] != value) return false;
        return true;
    }

    private void EnsureParameters()
    {
        if (_parametersReady) return;
        _parametersReady = true;
        var c = _controller;
        if (c is null) return;
        // The controller's parameters come first, in its order, so its transitions index them directly;
        // values set before the controller was known are kept.
        var oldIndex = _index;
        var oldValues = _values;
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        _values = new List<bool>();
        _isTrigger = new List<bool>();
        foreach (var (name, isTrigger, initial) in c.Parameters)
        {
            _index[name] = _values.Count;
            _values.Add(oldIndex.TryGetValue(name, out int old) ? oldValues[old] : initial);
            _isTrigger.Add(isTrigger);
        }
        foreach (var (name, old) in oldIndex)
        {
            if (_index.ContainsKey(name)) continue;
            _index[name] = _values.Count;
            _values.Add(oldValues[old]);
            _isTrigger.Add(false);
        }
        if (c.States.Count > 0) _state = 0;
        _stateTime = 0f;
    }

    private int IndexFor(string name, bool isTrigger)
    {
        if (_index.TryGetValue(name, out int i)) return i;
        _index[name] = _values.Count;
        _values.Add(false);
        _isTrigger.Add(isTrigger);
        return _values.Count - 1;
    }

    private void Bind()
    {
        _bound = true;
        _parts[0] = Object;
        for (int i = 1; i < Pose.PartCount; i++) _parts[i] = FindBelow(Object, PartNames[i]);
        for (int i = 0; i < Pose.PartCount; i++)
        {
            var t = _parts[i]?.Transform;
            _rest[i] = t is null ? default : (t.LocalPosition, t.LocalRotation, t.LocalScale);
            _lastDriven[i] = Pose.Channels.None;
        }
        _element = Object.GetBehaviour<UiElement>();
        _restAlpha = _element?.Alpha ?? 1f;
    }

    private static SceneObject? FindBelow(SceneObject root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name) return c;
            var deeper = FindBelow(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private void Apply(Pose pose)
    {
        for (int i = 0; i < Pose.PartCount; i++)
        {
            var part = _parts[i];
            var now = pose.Driven[i];
            var channels = now | _lastDriven[i];
            _lastDriven[i] = now;
            if (part is null || part.IsDestroyed || channels == Pose.Channels.None) continue;
            var t = part.Transform;
            var rest = _rest[i];
            // A channel the clip let go of goes back to rest once, then belongs to the game again.
            if ((channels & Pose.Channels.Rotation) != 0) t.LocalRotation = rest.Rotation * pose.Rotations[i];
            if ((channels & Pose.Channels.Position) != 0)
                t.LocalPosition = rest.Position + pose.Offsets[i] - new Vector3(0f, rest.Position.Y * pose.Sinks[i], 0f);
            if ((channels & Pose.Channels.Scale) != 0) t.LocalScale = rest.Scale * pose.Scales[i];
            if (i == 0 && (channels & Pose.Channels.Alpha) != 0 && _element is not null) _element.Alpha = _restAlpha * pose.Alpha;
        }
    }

    private void RestoreRest()
    {
        if (!_bound) return;
        var pose = _poseB;
        pose.Reset();
        Apply(pose);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // The copy keeps the parameter values but gets its own tables and finds its own parts.
        _index = new Dictionary<string, int>(_index, StringComparer.Ordinal);
        _values = new List<bool>(_values);
        _isTrigger = new List<bool>(_isTrigger);
        _parts = new SceneObject?[Pose.PartCount];
        _rest = new (Vector3, Quaternion, Vector3)[Pose.PartCount];
        _lastDriven = new Pose.Channels[Pose.PartCount];
        _poseA = new Pose();
        _poseB = new Pose();
        _blend = new Pose();
        _bound = false;
    }
}
