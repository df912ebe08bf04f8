using System.Numerics;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;

    /// <summary>How it moves, metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Start size in metres.</summary>
    public float StartSize;

    /// <summary>Current size (edge of the square) in metres.</summary>
    public float Size;

    /// <summary>Current turn about the view axis, radians.</summary>
    public float Rotation;

    /// <summary>Turn speed, radians per second.</summary>
    public float Spin;

    /// <summary>A fixed random number 0..1 of this particle (picks its colour for <see cref="EmitterSettings.RandomColor"/>).</summary>
    public float Seed;

    /// <summary>Current colour and opacity.</summary>
    public Rgba Color;

    /// <summary>Index of the emitter layer that made it.</summary>
    public byte Layer;
}

/// <summary>
/// A pooled particle effect (muzzle flash, sparks, dust, explosion, splash …) at its object. The pool is made
/// once, as large as the settings allow, and never grows; playing again reuses it. Particles live in world space
/// and simulate in scaled time, so they freeze while the game is paused.
/// </summary>
public sealed class ParticleEffect : Behaviour, IPooledCopy
{
    internal int RegistryIndex = -1;

    private Particle[]? _pool;
    private int _alive;
    private ParticleSettings? _poolFor;
    private float[] _emitDebt = [];
    private bool[] _burstDone = [];
    private int[] _layerAlive = [];
    private float _time;
    private bool _emitting;
    private bool _played;
    private uint _rng;

    /// <summary>What the effect looks like; set before it plays.</summary>
    public ParticleSettings Settings = ParticleSettings.Default;

    /// <summary>Plays as soon as the behaviour starts.</summary>
    public bool PlayOnStart = true;

    /// <summary>
    /// Removes the effect's object once a play has finished (for effect copies placed by game code). A copy of a
    /// template made only of effects and sounds goes back to that template's pool instead, for the next
    /// <see cref="Scene.Instantiate"/> to place again without copying.
    /// </summary>
    public bool DestroyWhenFinished;

    /// <summary>Multiplier of every size, for bigger or smaller copies of a preset.</summary>
    public float Scale = 1f;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    /// <summary>Size of the pool (0 before the first play).</summary>
    public int Capacity => _pool?.Length ?? 0;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _pool is null ? default : _pool.AsSpan(0, _alive);

    /// <summary>Starts (or restarts) emitting from the beginning; particles still alive carry on.</summary>
    public void Play()
    {
        EnsurePool();
        _time = 0f;
        _emitting = true;
        _played = true;
        // A steady layer gives its first particle the moment it starts, so a quick replay still shows.
        Array.Fill(_emitDebt, 1f);
        Array.Clear(_burstDone);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            _alive = 0;
            Array.Clear(_layerAlive);
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        _rng = Runtime.NextStreamSeed() | 1u;
        EnsurePool();
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        RenderWorld.For(Runtime).Add(this);
        // Switched on again (a pooled copy placed anew, say): play from the start, as a sound source does.
        if (PlayOnStart && (State & BehaviourState.Started) != 0)
        {
            Stop(clear: true);
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderWorld.For(Runtime).Remove(this);

    /// <inheritdoc />
    /// <remarks>Particles left from the last placing vanish; the start plays again from the beginning.</remarks>
    void IPooledCopy.OnPlacedAgain()
    {
        Stop(clear: true);
        _played = false;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        RegistryIndex = -1;
        _pool = null;
        _poolFor = null;
        _alive = 0;
        _emitting = false;
        _played = false;
        _emitDebt = [];
        _burstDone = [];
        _layerAlive = [];
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f || _pool is null) return;
        Simulate(dt);
        if (_played && DestroyWhenFinished && !IsPlaying) Scene.Recycle(Object);
    }

    private void EnsurePool()
    {
        if (_pool is not null && ReferenceEquals(_poolFor, Settings)) return;
        var s = Settings;
        _pool = new Particle[Math.Max(1, s.Capacity)];
        _poolFor = s;
        _alive = 0;
        _emitDebt = new float[s.Layers.Count];
        _burstDone = new bool[s.Layers.Count];
        _layerAlive = new int[s.Layers.Count];
    }

    private void Simulate(float dt)
    {
        var s = _poolFor!;
        var pool = _pool!;

        // Age and move what is alive; the dead swap with the last live one, so the live ones stay packed.
        var gravity = new Vector3(0f, -9.81f * dt, 0f);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _layerAlive[p.Layer]--;
                pool[i] = pool[--_alive];
                i--;
                continue;
            }
            var layer = s.Layers[p.Layer];
            p.Velocity += gravity * layer.Gravity;
            if (layer.Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - layer.Drag * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            Shade(ref p, layer);
        }

        if (!_emitting) return;
        _time += dt;
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        for (int l = 0; l < s.Layers.Count; l++)
        {
            var layer = s.Layers[l];
            float local = _time - layer.Delay;
            if (local < 0f) continue;
            if (!_burstDone[l])
            {
                _burstDone[l] = true;
                for (int k = 0; k < layer.Burst; k++) Emit(l, layer, origin, rotation);
            }
            if (layer.Rate > 0f && local - dt < layer.Duration)
            {
                float span = MathF.Min(dt, layer.Duration - MathF.Max(0f, local - dt));
                _emitDebt[l] += layer.Rate * span;
                while (_emitDebt[l] >= 1f)
                {
                    _emitDebt[l] -= 1f;
                    Emit(l, layer, origin, rotation);
                }
            }
        }
        if (_time >= s.EmitLength)
        {
            if (s.Loop)
            {
                _time = 0f;
                Array.Clear(_burstDone);
            }
            else _emitting = false;
        }
    }

    private void Emit(int layerIndex, EmitterSettings layer, Vector3 origin, Quaternion rotation)
    {
        // A full layer skips the particle rather than growing the pool.
        if (_layerAlive[layerIndex] >= layer.MaxParticles || _alive >= _pool!.Length) return;
        _layerAlive[layerIndex]++;

        var dir = Direction(layer);
        var worldDir = Vector3.Transform(dir, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var offset = layer.Radius > 0f ? RandomInSphere() * layer.Radius * Scale : Vector3.Zero;
        ref var p = ref _pool[_alive++];
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = worldDir * Range(layer.Speed) * Scale + up * layer.UpwardSpeed * Scale;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, Range(layer.Lifetime));
        p.StartSize = Range(layer.Size) * Scale;
        p.Rotation = Next() * MathF.Tau;
        p.Spin = (Next() * 2f - 1f) * layer.Spin * MathUtil.Deg2Rad;
        p.Seed = Next();
        p.Layer = (byte)layerIndex;
        Shade(ref p, layer);
    }

    private static void Shade(ref Particle p, EmitterSettings layer)
    {
        float f = p.Age / p.Lifetime;
        p.Size = p.StartSize * (1f + (layer.EndSize - 1f) * f);
        if (layer.RandomColor)
        {
            var c = layer.Color.Evaluate(p.Seed);
            p.Color = c.WithAlpha((byte)(c.A * (1f - f * f * f)));
        }
        else p.Color = layer.Color.Evaluate(f);
    }

    private Vector3 Direction(EmitterSettings layer)
    {
        switch (layer.Shape)
        {
            case EmitShape.Hemisphere:
            {
                var v = RandomOnSphere();
                return new Vector3(v.X, MathF.Abs(v.Y), v.Z);
            }
            case EmitShape.Cone:
            {
                // Uniform over the cap of the cone around −Z.
                float cosMax = MathF.Cos(Math.Clamp(layer.ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                float z = 1f - Next() * (1f - cosMax);
                float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                float a = Next() * MathF.Tau;
                return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, -z);
            }
            default:
                return RandomOnSphere();
        }
    }

    private Vector3 RandomOnSphere()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, z, MathF.Sin(a) * r);
    }

    private Vector3 RandomInSphere() => RandomOnSphere() * MathF.Cbrt(Next());

    private float Range(Vector2 minMax) => minMax.X + (minMax.Y - minMax.X) * Next();

    // xorshift32: cheap and allocation-free; its seed comes from the runtime's, apart from the game's random source.
    private float Next()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
