using System.Numerics;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Tests.Mathematics;

public class DirectionsTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3> Turns => new()
    {
        // A quarter turn, halfway: 45°, length kept.
        { Vector3.UnitZ, Vector3.UnitX, 0.5f, Vector3.Normalize(new Vector3(1f, 0f, 1f)) },
        // The length blends too.
        { Vector3.UnitZ, 3f * Vector3.UnitZ, 0.5f, 2f * Vector3.UnitZ },
        // Opposite: turned about the vertical, staying level.
        { Vector3.UnitZ, -Vector3.UnitZ, 0.5f, Vector3.UnitX },
        // The share is clamped.
        { Vector3.UnitZ, Vector3.UnitX, 2f, Vector3.UnitX },
        { Vector3.UnitZ, Vector3.UnitX, -1f, Vector3.UnitZ },
        // A zero end falls back to a straight blend.
        { Vector3.Zero, Vector3.UnitX, 0.25f, 0.25f * Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Slerp_turns_by_a_share_of_the_angle(Vector3 from, Vector3 to, float t, Vector3 expected)
    {
        var result = Directions.Slerp(from, to, t);
        Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"expected {expected}, got {result}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void Vectors_too_short_or_not_numbers_have_no_direction(float x, float y, float z)
    {
        Assert.Equal(Vector3.Zero, Directions.NormalizedOrZero(new Vector3(x, y, z)));
        Assert.Equal(Vector2.Zero, Directions.NormalizedOrZero(new Vector2(x, y)));
    }
}
