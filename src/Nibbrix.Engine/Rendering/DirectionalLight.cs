namespace Nibbrix.Engine.Rendering;

/// <summary>Light from far away, like the sun, shining along its object's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    internal int RegistryIndex = -1;

    /// <summary>Colour of the light.</summary>
    public Rgba Color = new(255, 246, 228);

    /// <summary>Brightness multiplier; the brightest light in the world is the one drawn.</summary>
    public float Intensity = 1f;

    /// <summary>Whether the light casts shadows.</summary>
    public bool Shadows = true;

    /// <summary>The direction the light travels, in the world (the object's forward axis).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderWorld.For(Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderWorld.For(Runtime).Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied() => RegistryIndex = -1;
}
