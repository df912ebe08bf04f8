using System.Numerics;

namespace Nibbrix.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent and in the world.
/// Right-handed, Y up; an object looks along its <see cref="Forward"/> axis, which is local −Z.
/// World values are derived from the parent chain on demand and cached until something changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private int _cachedVersion = -1;
    private int _version;
    private bool _rejectLogged;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>Changes on every write to this transform or one of its parents; lets systems notice moves.</summary>
    internal int Version => _version;

    private Transform? ParentTransform => Owner.Parent?.Transform;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value)) { Reject("position"); return; }
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (!(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W))) { Reject("rotation"); return; }
            _localRotation = q;
            Touch();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value)) { Reject("scale"); return; }
            _localScale = value;
            Touch();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parent = ParentTransform;
            if (parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var parent = ParentTransform;
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _world; }
    }

    /// <summary>The object's forward axis in the world (local −Z).</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    /// <summary>The object's right axis in the world (local +X).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis in the world (local +Y).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object by Euler angles in degrees about its own axes (yaw Y, pitch X, roll Z).</summary>
    public void RotateLocal(Vector3 eulerDegrees) =>
        LocalRotation = LocalRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Turns the object so that its forward axis points at a world point.</summary>
    public void LookAt(Vector3 point) => Rotation = MathUtil.LookRotation(point - Position, Vector3.UnitY);

    /// <summary>Maps a point from this object's space into the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Maps a direction from this object's space into the world (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // A NaN that reaches a transform spreads to every child, the renderer and physics; the object keeps its last
    // good value instead, and the first such write is logged so the source can be found.
    private void Reject(string what)
    {
        if (_rejectLogged) return;
        _rejectLogged = true;
        Owner.Scene.Runtime.Log.Write($"transform: \"{Owner.Name}\" was given a {what} that is not a number; it keeps the one it had");
    }

    internal void Touch()
    {
        _version++;
        foreach (var child in Owner.ChildList) child.Transform.Touch();
    }

    private void Refresh()
    {
        // A parent's change touches every descendant, so the own version is enough.
        if (_cachedVersion == _version) return;
        var parent = ParentTransform;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        _cachedVersion = _version;
    }
}
