using Bookrun.Desktop.Drawing;
using System.Numerics;
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Color = Bookrun.Engine.Rendering.Color;
using Material = Bookrun.Engine.Rendering.Material;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>
/// The lit shader's variants are made ahead in spare time or, when a draw needs one first, right
/// there in the middle of a view: the picture is the same either way.
/// </summary>
public sealed class ShaderVariantTests
{
    private const int Width = 320, Height = 180;

    [SkippableFact]
    public void A_variant_made_partway_through_a_view_draws_as_one_made_ahead()
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);

        var atNeed = Picture(shadersAhead: false, out var statistics);
        var ahead = Picture(shadersAhead: true, out _);

        Assert.True(statistics.DrawCalls >= 3, $"{statistics.DrawCalls} draws");
        int differences = Pixels.Differences(atNeed, ahead, 0, 0, Width, Height, tolerance: 0);
        Assert.True(differences == 0, $"{differences} pixels differ; first at {Pixels.FirstDifference(atNeed, ahead, tolerance: 0)}");
    }

    /// <summary>
    /// Lit boxes half into the fog, a plain one drawn before patterned ones, so the patterned
    /// variants are first needed after the view's values were set; only the first frame is drawn.
    /// </summary>
    private static RgbImage Picture(bool shadersAhead, out DrawStatistics statistics)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 20f));
        camera.AddComponent<Camera>().Far = 60f;
        var patterns = new[] { MaterialPattern.None, MaterialPattern.Stripes, MaterialPattern.Checker, MaterialPattern.Dots, MaterialPattern.Gradient };
        for (int i = 0; i < patterns.Length; i++)
        {
            var placed = world.CreateObject($"Box {i}");
            placed.Transform.Position = new Vector3((i - 2) * 3f, 0f, 4f + i * 9f);
            var box = placed.AddComponent<MeshRenderer>();
            box.Mesh = Primitives.Box(new Vector3(2.5f, 2.5f, 2.5f));
            box.Material = new Material($"Painted {i}", new Color(0.9f, 0.3f, 0.2f))
            {
                Pattern = patterns[i],
                PatternColor = new Color(0.1f, 0.3f, 0.9f),
                PatternScale = 2f,
            };
        }
        return OffscreenScene.Draw(world, Width, Height, frames: 1, out statistics, shadersAhead: shadersAhead);
    }
}
