namespace Nibbrix.Engine.Rendering;

/// <summary>The air of a scene: ambient light, distance fog and the sky gradient behind everything.</summary>
public sealed class SceneAtmosphere : Behaviour
{
    internal int RegistryIndex = -1;

    /// <summary>What the renderer uses when a scene has no atmosphere.</summary>
    public static SceneAtmosphere Defaults { get; } = new();

    /// <summary>Light that reaches everything from all around (the shadowed side's colour).</summary>
    public Rgba AmbientColor = new(92, 100, 122);

    /// <summary>Colour things fade to with distance.</summary>
    public Rgba FogColor = new(178, 198, 220);

    /// <summary>Distance at which the fog begins, in metres.</summary>
    public float FogStart = 40f;

    /// <summary>Distance at which everything is fog, in metres.</summary>
    public float FogEnd = 220f;

    /// <summary>Colour of the sky straight up.</summary>
    public Rgba SkyTop = new(58, 112, 196);

    /// <summary>Colour of the sky at the horizon.</summary>
    public Rgba SkyHorizon = new(188, 214, 236);

    /// <summary>Colour below the horizon (seen where there is no ground).</summary>
    public Rgba SkyGround = new(96, 104, 112);

    /// <summary>Whether a sun disc is drawn in the sky where the main light comes from.</summary>
    public bool SunDisc = true;

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderWorld.For(Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderWorld.For(Runtime).Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied() => RegistryIndex = -1;
}
