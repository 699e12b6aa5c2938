using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Drawing;

/// <summary>One sub-mesh draw waiting for its turn: the view sorts them by distance before drawing.</summary>
internal readonly record struct QueuedDraw(GpuMesh Mesh, int SubMesh, Material? Material, Matrix4x4 RlTransform, float Distance)
{
    /// <summary>Squared distance from <paramref name="eye"/> to the nearest point of <paramref name="bounds"/> (0 inside).</summary>
    public static float DistanceTo(in Bounds bounds, Vector3 eye) =>
        Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
}
