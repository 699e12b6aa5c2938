namespace Bookrun.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    /// <summary>Never moves: the host may merge it with other static geometry.</summary>
    public bool IsStatic;

    public override Bounds WorldBounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
