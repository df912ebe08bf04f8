using System.Numerics;

namespace Nibbrix.Engine.Hosting;

/// <summary>
/// A 64-bit FNV-1a hash of a run's state, fed value by value. Floats go in as their bits, so two states hash the
/// same only when they are equal bit for bit: the check that a run repeats exactly in another process.
/// </summary>
public struct StateHash
{
    private const ulong Prime = 1099511628211UL;
    private ulong _value;
    private bool _started;

    /// <summary>The hash so far.</summary>
    public readonly ulong Value => _started ? _value : 14695981039346656037UL;

    /// <summary>Adds 64 bits.</summary>
    public void Add(ulong bits)
    {
        if (!_started) { _value = 14695981039346656037UL; _started = true; }
        for (int i = 0; i < 8; i++)
        {
            _value ^= (byte)(bits >> (i * 8));
            _value *= Prime;
        }
    }

    /// <summary>Adds a long.</summary>
    public void Add(long value) => Add((ulong)value);

    /// <summary>Adds an int.</summary>
    public void Add(int value) => Add((ulong)(uint)value);

    /// <summary>Adds a bool.</summary>
    public void Add(bool value) => Add(value ? 1UL : 0UL);

    /// <summary>Adds a float by its bits.</summary>
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    /// <summary>Adds a double by its bits.</summary>
    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    /// <summary>Adds a vector.</summary>
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    /// <summary>Adds a rotation.</summary>
    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    /// <summary>Adds a string, character by character.</summary>
    public void Add(string text)
    {
        Add(text.Length);
        foreach (char c in text) Add((int)c);
    }

    /// <summary>
    /// Adds a scene: every live object in creation order with its name, activity and world pose, and the velocity
    /// of every body.
    /// </summary>
    public void Add(Scene scene)
    {
        Add(scene.Name);
        var objects = scene.Objects;
        Add(objects.Count);
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            Add(o.Name);
            Add(o.ActiveInHierarchy);
            Add(o.Transform.Position);
            Add(o.Transform.Rotation);
            if (o.GetBehaviour<Physics.RigidBody>() is { } body)
            {
                Add(body.Velocity);
                Add(body.AngularVelocity);
            }
        }
    }

    /// <summary>The hash as 16 hex digits.</summary>
    public override readonly string ToString() => Value.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
}
