/*
 * Gathers meshes with their placements and merges them into a single named mesh. Box and Bar make
 * a primitive and pass it to Add, which stores it with its matrix and returns the same object for
 * chaining. Merge comes last and hands the list to MeshMerger.
 */
using System.Numerics;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>Collects posed primitives and bakes them into one vertex-coloured mesh: one draw call.</summary>
internal sealed class MeshParts
{
    private readonly List<(Mesh mesh, Matrix4x4 transform)> _parts = new();

    public MeshParts Add(Mesh mesh, Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Add(mesh, position, Rotations.FromEuler(eulerDegrees), scale);

    public MeshParts Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        // Vectors multiply from the left here, so a part is scaled along its own axes, then
        // turned, then moved. Another order would skew turned parts or scale their offsets.
        var transform = Matrix4x4.CreateScale(scale ?? Vector3.One)
                        * Matrix4x4.CreateFromQuaternion(rotation)
                        * Matrix4x4.CreateTranslation(position);
        _parts.Add((mesh, transform));
        return this;
    }

    /// <summary>A square bar of <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/> (bike tubes, posts).</summary>
    public MeshParts Bar(Vector3 from, Vector3 to, float thickness, Color color)
    {
        // The two ends must differ, since dividing by a zero length gives no direction.
        var along = to - from;
        float length = along.Length();
        var direction = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        // The box is built along y and turned onto the direction. For +x the axis is -z and the
        // angle 90°. Near vertical the cross product vanishes and cannot be normalised, so up
        // keeps identity and down takes a half turn about x.
        var rotation = axis.LengthSquared() < 1e-8f
            ? (direction.Y < 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity)
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)));
        return Add(Primitives.Box(new Vector3(thickness, length, thickness), color), (from + to) * 0.5f, rotation);
    }

    public MeshParts Box(Vector3 centre, Vector3 size, Color color, Vector3 eulerDegrees = default) =>
        Add(Primitives.Box(size, color), centre, eulerDegrees);

    public Mesh Merge(string name)
    {
        var mesh = MeshMerger.Merge(_parts);
        mesh.Name = name;
        return mesh;
    }
}
