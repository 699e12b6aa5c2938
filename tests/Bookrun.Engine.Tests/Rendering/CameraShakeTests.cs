/*
 * Tests how CameraShake turns shake requests into the ShakeOffset of the Camera on the same
 * object. Make builds that pair, and each test starts a shake and steps it with Advance. No world
 * frame runs, so the elapsed time is exactly the sum of the steps.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Rendering;

public class CameraShakeTests
{
    private static (TestWorld World, CameraShake Shake, Camera Camera) Make()
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("camera");
        var camera = obj.AddComponent<Camera>();
        return (t, obj.AddComponent<CameraShake>(), camera);
    }

    [Fact]
    public void A_bounce_shake_swings_then_comes_to_rest_after_its_bounces()
    {
        var (t, shake, camera) = Make();
        using var _ = t;
        var p = new BounceShakeParameters { PositionStrength = 0.2f, RotationStrength = 2f, Freq = 20f, NumBounces = 4 };
        shake.Shake(p, Vector3.Zero);

        float peak = 0f;
        bool crossed = false;
        float firstX = 0f;
        // (4 + 1) swings of 1/20 s.
        for (int i = 0; i < 24; i++)
        {
            shake.Advance(0.01f);
            var offset = camera.ShakeOffset.Position;
            peak = MathF.Max(peak, offset.Length());
            Assert.Equal(0f, offset.Z); // default axes: right and up only
            // After five steps 0.05 s have passed, the length of one swing; the sign here is the
            // reference for spotting a later reversal.
            if (i == 4) firstX = offset.X;
            if (i > 4 && MathF.Sign(offset.X) == -MathF.Sign(firstX)) crossed = true;
        }
        Assert.InRange(peak, 0.05f, 0.2f + 1e-4f);
        Assert.True(crossed, "the shake never swung back the other way");
        // The loop ended at 0.24 s, so this step carries the shake past its end at 0.25 s. The
        // offset must then be exactly none, not merely small.
        shake.Advance(0.05f);
        Assert.Equal(CameraOffset.None, camera.ShakeOffset);
        Assert.Equal(0, shake.ActiveShakes);
    }

    [Theory]
    [InlineData(5f, true)]    // within the clipping distance: full strength
    [InlineData(35f, true)]   // fading
    [InlineData(80f, false)]  // beyond clipping + falloff: nothing
    public void Distance_from_the_source_weakens_the_shake(float distance, bool shakes)
    {
        var (t, shake, camera) = Make();
        using var _ = t;
        // The camera stands at the origin, so the source's Z is its distance.
        shake.Shake(new BounceShakeParameters(), new Vector3(0, 0, distance));
        shake.Advance(0.02f);
        Assert.Equal(shakes, camera.ShakeOffset.Position != Vector3.Zero);
        // The 0.25 belongs to the default attenuation settings and changes with them.
        if (distance == 35f) Assert.Equal(0.25f, new ShakeAttenuation().Factor(distance), 4);
    }

    [Fact]
    public void The_2d_preset_moves_in_the_picture_plane_and_only_rolls()
    {
        var (t, shake, camera) = Make();
        using var _ = t;
        shake.Shake2D(0.08f, 0.1f, 25f, 5);
        shake.Advance(0.02f);
        var offset = camera.ShakeOffset;
        Assert.Equal(0f, offset.Position.Z);
        Assert.Equal(0f, offset.EulerDegrees.X);
        Assert.Equal(0f, offset.EulerDegrees.Y);
        Assert.NotEqual(0f, offset.EulerDegrees.Z);
        Assert.True(offset.Position.Length() <= 0.08f + 1e-5f);
    }
}
