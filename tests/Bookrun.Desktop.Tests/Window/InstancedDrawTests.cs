using System.Numerics;
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Color = Bookrun.Engine.Rendering.Color;
using Material = Bookrun.Engine.Rendering.Material;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>Copies of one mesh in one material go to the GPU in one draw and look as they would one by one.</summary>
public sealed class InstancedDrawTests
{
    private const int Width = 640, Height = 360, Copies = 12;

    [SkippableFact]
    public void Copies_in_one_instanced_draw_look_as_they_do_drawn_one_by_one_near_and_far_in_the_fog()
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);

        var together = Picture(shareMaterial: true, out int togetherDraws);
        var apart = Picture(shareMaterial: false, out int apartDraws);

        // Twelve evenly scaled copies in one draw; the stretched one (drawn after them, the same mesh) on its own.
        Assert.Equal((2, Copies + 1), (togetherDraws, apartDraws));
        Assert.True(Pixels.Differences(together, apart, 0, 0, Width, Height, tolerance: 3) == 0,
            $"{Pixels.Differences(together, apart, 0, 0, Width, Height, tolerance: 3)} pixels differ; first at {Pixels.FirstDifference(together, apart, tolerance: 3)}");
        // And the copies are there to compare: the farthest, well into the fog, still shows against the sky.
        var sky = Pixels.At(apart, 2, Height / 2);
        Assert.True(Pixels.Count(apart, 0, 0, Width, Height, p => Math.Abs(p.R - sky.R) + Math.Abs(p.G - sky.G) + Math.Abs(p.B - sky.B) > 30) > 5_000);
    }

    /// <summary>
    /// A row of boxes running from near the camera to deep in the fog, each turned and evenly scaled
    /// its own way, plus a stretched one at the far end; the second frame is read.
    /// </summary>
    private static RgbImage Picture(bool shareMaterial, out int drawCalls)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 4f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 60f));
        camera.AddComponent<Camera>();
        var mesh = Primitives.Box(Vector3.One);
        var teal = new Material("Teal", new Color(0.2f, 0.65f, 0.6f));
        for (int i = 0; i <= Copies; i++)
        {
            var box = world.CreateObject($"Box {i}");
            float z = 4f + i * i * 1.4f;
            box.Transform.Position = new Vector3((i % 3 - 1) * (1f + z * 0.25f), 0f, z);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.61f, i * 0.37f, i * 0.23f);
            box.Transform.LocalScale = i == Copies ? new Vector3(6f, 1.5f, 3f) : Vector3.One * (1f + z * 0.06f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = shareMaterial ? teal : teal.Clone();
        }
        var picture = OffscreenScene.Draw(world, Width, Height, frames: 2, out var statistics);
        drawCalls = statistics.DrawCalls;
        return picture;
    }
}
