/*
 * Checks how a Curve built from points evaluates between them, past both ends and with no points.
 */
using System.Numerics;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Tests.Mathematics;

public class CurveTests
{
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, -1f)]
    [InlineData(9f, -1f)]
    public void A_curve_is_linear_between_points_and_flat_beyond_its_ends(float time, float expected)
    {
        // From (2, 3) to (4, -1) the value falls 2 per unit, so time 3 gives 1.
        var curve = new Curve(new Vector2(0, 1), new Vector2(2, 3), new Vector2(4, -1));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void A_curve_without_points_reads_zero()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }
}
