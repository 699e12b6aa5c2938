using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>A small displacement of a camera's picture: position in its own axes (units), turn in degrees (Z, X, Y).</summary>
public readonly record struct CameraOffset(Vector3 Position, Vector3 EulerDegrees)
{
    public static CameraOffset None => default;
}
