namespace Nibbrix.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while active and enabled.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal int RegistryIndex = -1;

    /// <summary>The mesh to draw; nothing is drawn while null.</summary>
    public Mesh? Mesh;

    /// <summary>How it looks; null draws it plain white.</summary>
    public Material? Material;

    /// <summary>Whether it darkens what lies behind it from the light.</summary>
    public bool CastShadows = true;

    /// <summary>The box around the mesh in the world, for culling.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.WorldMatrix);

    /// <inheritdoc />
    protected internal override void OnEnabled() => RenderWorld.For(Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => RenderWorld.For(Runtime).Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied() => RegistryIndex = -1;
}
