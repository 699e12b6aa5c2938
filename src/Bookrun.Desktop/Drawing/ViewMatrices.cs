using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// The matrices of one camera view as OpenGL wants them. The engine is left-handed (+z into the
/// screen) and its projections map depth to 0..1; GL clips depth to -1..1, so the projection is
/// followed by a depth remap. Nothing is mirrored: +x stays on the right of the picture.
/// </summary>
internal readonly struct ViewMatrices
{
    // Row-vector form of z' = 2z − w.
    private static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    public ViewMatrices(Camera camera, float aspect)
    {
        View = camera.ViewMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        Frustum = Frustum.FromViewProjection(View * projection);
        Projection = projection * DepthToGl;
        ViewProjection = View * Projection;
        EyePosition = camera.Transform.Position;
        ViewPoint = camera.RenderPosition;
        Orthographic = camera.Orthographic;
        Right = camera.Transform.Right;
        Up = camera.Transform.Up;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Vector3 EyePosition { get; }

    /// <summary>Where the view matrix looks from (the eye with the camera's shake and offsets): what decides which faces face it.</summary>
    public Vector3 ViewPoint { get; }

    /// <summary>Parallel rays: a face's facing then depends on the view's direction, not on where it is seen from.</summary>
    public bool Orthographic { get; }

    public Frustum Frustum { get; }

    /// <summary>The camera's right and up directions, for camera-facing quads.</summary>
    public Vector3 Right { get; }

    public Vector3 Up { get; }
}
