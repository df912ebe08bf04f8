using System.Runtime.CompilerServices;

namespace Nibbrix.Engine.Rendering;

/// <summary>
/// What a runtime has to draw: every active, enabled mesh renderer, camera, light, atmosphere and particle
/// effect, kept up to date by the components themselves as they are enabled and disabled, so the renderer never
/// walks the scene. One per runtime (the active scene and the objects that survive loads together).
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = new();

    private readonly Registry<MeshRenderer> _renderers = new();
    private readonly Registry<Camera> _cameras = new();
    private readonly Registry<DirectionalLight> _lights = new();
    private readonly Registry<SceneAtmosphere> _atmospheres = new();
    private readonly Registry<Effects.ParticleEffect> _effects = new();
    private long _enableCounter;

    /// <summary>The render world of a runtime.</summary>
    public static RenderWorld For(Runtime runtime) => Worlds.GetValue(runtime, static _ => new RenderWorld());

    /// <summary>Active, enabled mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;

    /// <summary>Active, enabled cameras.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    /// <summary>Active, enabled directional lights.</summary>
    public IReadOnlyList<DirectionalLight> Lights => _lights.Items;

    /// <summary>Active, enabled particle effects.</summary>
    public IReadOnlyList<Effects.ParticleEffect> Effects => _effects.Items;

    /// <summary>
    /// The camera that shows the view: the active, enabled camera with the highest <see cref="Camera.Depth"/>;
    /// between equal depths the one enabled most recently wins. Null when there is none.
    /// </summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            var list = _cameras.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledOrder > best.EnabledOrder)) best = c;
            }
            return best;
        }
    }

    /// <summary>The brightest active light (intensity), or null.</summary>
    public DirectionalLight? MainLight
    {
        get
        {
            DirectionalLight? best = null;
            var list = _lights.Items;
            for (int i = 0; i < list.Count; i++)
                if (best is null || list[i].Intensity > best.Intensity) best = list[i];
            return best;
        }
    }

    /// <summary>The atmosphere enabled most recently, or null (the renderer then uses <see cref="SceneAtmosphere.Defaults"/>).</summary>
    public SceneAtmosphere? Atmosphere => _atmospheres.Items.Count == 0 ? null : _atmospheres.Items[^1];

    internal void Add(MeshRenderer r) => _renderers.Add(r, ref r.RegistryIndex);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r, ref r.RegistryIndex);

    internal void Add(Camera c)
    {
        c.EnabledOrder = ++_enableCounter;
        _cameras.Add(c, ref c.RegistryIndex);
    }

    internal void Remove(Camera c) => _cameras.Remove(c, ref c.RegistryIndex);

    internal void Add(DirectionalLight l) => _lights.Add(l, ref l.RegistryIndex);

    internal void Remove(DirectionalLight l) => _lights.Remove(l, ref l.RegistryIndex);

    internal void Add(SceneAtmosphere a) => _atmospheres.Add(a, ref a.RegistryIndex);

    internal void Remove(SceneAtmosphere a) => _atmospheres.Remove(a, ref a.RegistryIndex);

    internal void Add(Effects.ParticleEffect e) => _effects.Add(e, ref e.RegistryIndex);

    internal void Remove(Effects.ParticleEffect e) => _effects.Remove(e, ref e.RegistryIndex);

    /// <summary>An unordered list with O(1) add and remove; each item remembers its slot.</summary>
    private sealed class Registry<T> where T : class
    {
        public readonly List<T> Items = new(64);

        public void Add(T item, ref int index)
        {
            if (index >= 0 && index < Items.Count && ReferenceEquals(Items[index], item)) return;
            index = Items.Count;
            Items.Add(item);
        }

        public void Remove(T item, ref int index)
        {
            if (index < 0 || index >= Items.Count || !ReferenceEquals(Items[index], item)) { index = -1; return; }
            int last = Items.Count - 1;
            var moved = Items[last];
            Items[index] = moved;
            Items.RemoveAt(last);
            if (!ReferenceEquals(moved, item)) SetIndex(moved, index);
            index = -1;
        }

        private static void SetIndex(T item, int index)
        {
            switch (item)
            {
                case MeshRenderer r: r.RegistryIndex = index; break;
                case Camera c: c.RegistryIndex = index; break;
                case DirectionalLight l: l.RegistryIndex = index; break;
                case SceneAtmosphere a: a.RegistryIndex = index; break;
                case Effects.ParticleEffect e: e.RegistryIndex = index; break;
            }
        }
    }
}
