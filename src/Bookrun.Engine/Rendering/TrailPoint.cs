using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>One point of a trail: where it was laid and its age in seconds.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);
