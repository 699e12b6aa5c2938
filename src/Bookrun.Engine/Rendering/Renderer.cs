using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Base of the components the host draws. A renderer is listed in the World's <see cref="RenderRegistry"/>
/// while it is live. Subclasses that override <see cref="OnEnabled"/> or <see cref="OnDisabled"/> call the base.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>
    /// Materials by sub-mesh (a.k.a. the shared material list). Entries are shared assets; an empty or null
    /// entry draws with the host's default material.
    /// </summary>
    public Material[] Materials = Array.Empty<Material>();

    public bool CastShadows = true;

    /// <summary>The first material; setting it replaces entry 0 (or makes the list when it is empty).</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0)
            {
                Materials = value is null ? Array.Empty<Material>() : new[] { value };
                return;
            }
            // Null keeps the slot empty: the host draws it with its default material.
            Materials[0] = value!;
        }
    }

    /// <summary>The material drawn for sub-mesh <paramref name="subMesh"/>, or null when the list has none there.</summary>
    public Material? GetMaterial(int subMesh) => (uint)subMesh < (uint)Materials.Length ? Materials[subMesh] : null;

    /// <summary>World-space box for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    private protected override void OnJoinedWorld() => World.GetSystem<RenderRegistry>().Expect(this);

    private protected override void OnLeftWorld() => World.FindSystem<RenderRegistry>()?.Forget(this);

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().Add(this);

    protected override void OnDisabled() => World.FindSystem<RenderRegistry>()?.Remove(this);
}
