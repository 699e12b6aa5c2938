/*
 * Builds the four meshes a rounded figure is drawn with, coloured from one look. The constructor
 * runs a MeshParts chain per body part, adding posed primitives and ending in Merge, and keeps the
 * results in get-only properties. Limbs reach down negative y from a joint at the origin, and the
 * face looks along positive z. The constants give code that assembles a figure the joint
 * positions.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// A rounded figure's body parts, each hanging from its joint (the part's origin) so a turn of the
/// joint swings the part naturally. Colours are baked into the vertices.
/// </summary>
public sealed class FigureMeshes
{
    /// <summary>
    /// The shoe box is centred at -0.88 and is 0.08 high, so the sole lies at -0.92 and meets y = 0
    /// with hips at this height. Change it together with LegLength.
    /// </summary>
    public const float HipHeight = 0.92f;
    public const float LegLength = 0.9f;
    public const float ShoulderHeight = 0.55f;
    public const float ShoulderWidth = 0.26f;
    public const float NeckHeight = 0.64f;
    public const float ArmLength = 0.62f;

    public FigureMeshes(FigureLook look)
    {
        Torso = new MeshParts()
            .Add(Primitives.Capsule(0.2f, 0.74f, 14, look.Shirt), new Vector3(0f, 0.3f, 0f), scale: new Vector3(1f, 1f, 0.75f))
            .Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.08f, 0.26f), look.Trousers)
            .Merge("torso");
        // The hair sphere is larger than the skin but set back: its front ends at z = 0.143,
        // behind the face at 0.16.
        Head = new MeshParts()
            .Add(Primitives.Sphere(0.16f, 14, look.Skin), new Vector3(0f, 0.16f, 0f))
            .Add(Primitives.Sphere(0.168f, 14, look.Hair), new Vector3(0f, 0.215f, -0.025f), scale: new Vector3(1f, 0.72f, 1f))
            .Add(Primitives.Sphere(0.024f, 6, RunPalette.Tyre), new Vector3(-0.056f, 0.17f, 0.145f))
            .Add(Primitives.Sphere(0.024f, 6, RunPalette.Tyre), new Vector3(0.056f, 0.17f, 0.145f))
            .Add(Primitives.Sphere(0.03f, 6, Color.Lerp(look.Skin, RunPalette.Warning, 0.25f)), new Vector3(0f, 0.13f, 0.158f))
            .Merge("head");
        Arm = new MeshParts()
            .Add(Primitives.Capsule(0.068f, ArmLength, 10, look.Shirt), new Vector3(0f, -ArmLength * 0.45f, 0f))
            .Add(Primitives.Sphere(0.072f, 8, look.Skin), new Vector3(0f, -ArmLength + 0.02f, 0f))
            .Merge("arm");
        Leg = new MeshParts()
            .Add(Primitives.Capsule(0.088f, LegLength, 10, look.Trousers), new Vector3(0f, -LegLength * 0.5f, 0f))
            .Box(new Vector3(0f, -LegLength + 0.02f, 0.05f), new Vector3(0.14f, 0.08f, 0.26f), RunPalette.Tyre)
            .Merge("leg");
    }

    public Mesh Torso { get; }

    public Mesh Head { get; }

    public Mesh Arm { get; }

    public Mesh Leg { get; }
}
