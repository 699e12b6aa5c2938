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

/// <summary>Each procedural pattern paints its own figure: the share of the picture it covers tells them apart.</summary>
public sealed class PatternTests
{
    private const int Width = 320, Height = 180;

    [SkippableFact]
    public void Each_pattern_paints_its_own_share_of_a_surface_in_its_pattern_colour()
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);

        // Seen from above, unlit and out of the fog: the base colour is pure red, the pattern colour pure
        // blue, and the gradient, at the top face's height, half of each.
        var expected = new (MaterialPattern Pattern, double Blue, double Purple)[]
        {
            (MaterialPattern.None, 0.0, 0.0),
            (MaterialPattern.Stripes, 0.5, 0.0),
            (MaterialPattern.Checker, 0.5, 0.0),
            (MaterialPattern.Dots, Math.PI * 0.28 * 0.28, 0.0),
            (MaterialPattern.Gradient, 0.0, 1.0),
        };
        foreach (var (pattern, blue, purple) in expected)
        {
            var picture = TopFace(pattern);
            double all = Width * Height;
            double blueShare = Pixels.Count(picture, 0, 0, Width, Height, p => p.R < 20 && p.B > 235) / all;
            double purpleShare = Pixels.Count(picture, 0, 0, Width, Height, p => Math.Abs(p.R - 128) < 8 && Math.Abs(p.B - 128) < 8) / all;
            double redShare = Pixels.Count(picture, 0, 0, Width, Height, p => p.R > 235 && p.B < 20) / all;
            Assert.True(Math.Abs(blueShare - blue) < 0.06 && Math.Abs(purpleShare - purple) < 0.06 && Math.Abs(redShare - (1 - blue - purple)) < 0.06,
                $"{pattern}: blue {blueShare:0.00} (want {blue:0.00}), purple {purpleShare:0.00} (want {purple:0.00}), red {redShare:0.00}");
        }
    }

    [SkippableFact]
    public void A_level_static_checker_painted_into_its_batch_looks_as_the_shader_paints_it_and_follows_colour_changes()
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);

        var shaded = Ground(isStatic: false, out var shadedStatistics);
        var baked = Ground(isStatic: true, out var bakedStatistics);
        Assert.Equal(2, shadedStatistics.Triangles);
        Assert.True(bakedStatistics.Triangles > 100, $"{bakedStatistics.Triangles} triangles: the ground was not cut into cells");
        // Only a pixel here and there on a cell's border may fall to the other cell.
        int off = Pixels.Differences(shaded, baked, 0, 0, Width, Height, tolerance: 1);
        Assert.True(off <= Width * Height / 2000, $"{off} pixels differ, first {Pixels.FirstDifference(shaded, baked, 1)}");

        var recoloured = Ground(isStatic: true, out _, recolourAfterFirstFrame: true);
        Assert.True(Pixels.Differences(baked, recoloured, 0, 0, Width, Height) > Width * Height / 5, "the batch kept the old colour");
    }

    /// <summary>
    /// A big level checkered ground, seen at a slant into the fog; the third frame is read. The pattern
    /// colour may change after the first frame, once the batch has been made.
    /// </summary>
    private static RgbImage Ground(bool isStatic, out DrawStatistics statistics, bool recolourAfterFirstFrame = false)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(1.3f, 5f, -20f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        camera.AddComponent<Camera>().Far = 200f;
        var grass = new Material("Grass", Color.FromHex("#74BF55")) { Pattern = MaterialPattern.Checker, PatternColor = Color.FromHex("#5EA844"), PatternScale = 0.25f };
        var yard = world.CreateObject("Yard");
        var plane = world.CreateObject("Grass", yard.Transform).AddComponent<MeshRenderer>();
        plane.Mesh = Primitives.Plane(120f, 120f);
        plane.Material = grass;
        plane.IsStatic = isStatic;
        return OffscreenScene.Draw(world, Width, Height, frames: 3, out statistics, beforeFrame:
            recolourAfterFirstFrame ? frame => { if (frame == 2) grass.PatternColor = Color.FromHex("#2040C0"); } : null);
    }

    /// <summary>The top face of a wide box in <paramref name="pattern"/>, filling the view from straight above; the second frame is read.</summary>
    private static RgbImage TopFace(MaterialPattern pattern)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 6f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.001f));
        camera.AddComponent<Camera>().Far = 200f;
        var box = world.CreateObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = Primitives.Box(new Vector3(20f, 1f, 20f));
        box.Material = new Material("Painted", new Color(1f, 0f, 0f))
        {
            Unlit = true,
            Pattern = pattern,
            PatternColor = new Color(0f, 0f, 1f),
            PatternScale = 1f,
        };
        return OffscreenScene.Draw(world, Width, Height, frames: 2, out _);
    }
}
