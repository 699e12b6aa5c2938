using System.Numerics;
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Color = Bookrun.Engine.Rendering.Color;
using Material = Bookrun.Engine.Rendering.Material;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The draws that warm a scene's drawing up may fall in a frame that is shown: they change none of its pixels.</summary>
public sealed class DrawWarmUpTests
{
    private const int Width = 480, Height = 270;

    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void A_frame_with_the_warm_up_draws_looks_as_it_does_without_them_whichever_way_the_camera_looks(float yaw)
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);

        var plain = Picture(yaw, warmUp: false, out int plainDraws);
        var warmed = Picture(yaw, warmUp: true, out int warmedDraws);

        Assert.True(warmedDraws > plainDraws, "the warm-up drew nothing");
        int differences = Pixels.Differences(plain, warmed, 0, 0, Width, Height, tolerance: 0);
        Assert.True(differences == 0, $"{differences} pixels differ; first at {Pixels.FirstDifference(plain, warmed, tolerance: 0)}");
    }

    /// <summary>A box close ahead, skid marks with none laid yet, and a sprite drawn after the see-through effects.</summary>
    private static RgbImage Picture(float yaw, bool warmUp, out int drawCalls)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1.5f, 0f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0.1f, 0f);
        camera.AddComponent<Camera>();
        var ahead = camera.Transform.Forward;

        var box = world.CreateObject("Box");
        box.Transform.Position = camera.Transform.Position + ahead * 3f;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(Vector3.One);
        renderer.Material = new Material("Orange", new Color(0.9f, 0.5f, 0.1f));

        world.CreateObject("Skids").AddComponent<SkidMarks>();

        var sign = world.CreateObject("Sign");
        sign.Transform.Position = camera.Transform.Position + ahead * 2.5f + camera.Transform.Right * 0.6f;
        sign.Transform.Rotation = camera.Transform.Rotation;
        var sprite = sign.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.3f, 0.9f);
        sprite.Size = new Vector2(0.5f, 0.5f);

        var picture = OffscreenScene.Draw(world, Width, Height, frames: 1, out var statistics, warmUp);
        drawCalls = statistics.DrawCalls;
        return picture;
    }
}
