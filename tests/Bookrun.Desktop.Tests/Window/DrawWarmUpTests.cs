using System.Numerics;
using Bookrun.Desktop.Drawing;
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Color = Bookrun.Engine.Rendering.Color;
using Material = Bookrun.Engine.Rendering.Material;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>
/// The draws that warm a scene's drawing up may fall in a frame that is shown, all at once or one a frame,
/// before or after the scene first draws their kind for real: they change none of its pixels.
/// </summary>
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

    /// <summary>When the warm-up draws come, and the frame read: with the first real draws, before them, or one a frame after them (as at start-up).</summary>
    public static TheoryData<string, int> Schedules => new()
    {
        { "all with the first draws", 1 },
        { "all before", 2 },
        { "one a frame after", 5 },
    };

    [SkippableTheory]
    [MemberData(nameof(Schedules))]
    public void Skid_marks_particles_and_copies_look_the_same_whether_drawn_before_their_warm_ups_or_after(string schedule, int frames)
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);
        Func<int, DrawWarmUps> warmUps = schedule switch
        {
            "all with the first draws" => frame => DrawWarmUps.All,
            "all before" => frame => frame == 1 ? DrawWarmUps.All : DrawWarmUps.None,
            _ => frame => frame switch { 2 => DrawWarmUps.SkidMarks, 3 => DrawWarmUps.Particles, 4 => DrawWarmUps.Copies, _ => DrawWarmUps.None },
        };
        // "All before" leaves the first frame to the warm-ups: only the lone box, which the copy's warm-up needs, is drawn in it.
        bool hiddenInFirst = schedule == "all before";

        // The first frame of a drawer never warmed up: every kind drawn for the first time.
        var cold = EffectsPicture(_ => DrawWarmUps.None, frames: 1, hiddenInFirst: false, out int coldDraws);
        var warmed = EffectsPicture(warmUps, frames, hiddenInFirst, out _);

        // Laid marks, a set of copies in one draw and the lone box; the particles go through the immediate batch.
        Assert.True(coldDraws >= 3, $"{coldDraws} draws");
        int differences = Pixels.Differences(cold, warmed, 0, 0, Width, Height, tolerance: 0);
        Assert.True(differences == 0, $"{differences} pixels differ; first at {Pixels.FirstDifference(cold, warmed, tolerance: 0)}");
    }

    /// <summary>
    /// What the warm-ups stand in for, already there in the first frame: two skid marks, a burst of
    /// particles, a row of boxes drawn as copies, and a lone box of its own nearer than all of them,
    /// whose warm-up copy is placed nowhere. With <paramref name="hiddenInFirst"/> all but the lone box
    /// are left out of the first frame. The last frame is read; nothing moves between frames.
    /// </summary>
    private static RgbImage EffectsPicture(Func<int, DrawWarmUps> warmUps, int frames, bool hiddenInFirst, out int drawCalls)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1.5f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        camera.AddComponent<Camera>();

        var skids = world.CreateObject("Skids").AddComponent<SkidMarks>();
        int mark = skids.AddSkidMark(new Vector3(-0.5f, 0f, 2.5f), Vector3.UnitY, 1f, -1);
        skids.AddSkidMark(new Vector3(-0.4f, 0f, 4f), Vector3.UnitY, 0.8f, mark);

        var burst = world.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0.6f, 1.2f, 4f);
        var particles = burst.AddComponent<ParticleEffect>();
        particles.StartSize = 0.25f;
        particles.StartColor = new Color(1f, 0.8f, 0.2f);
        particles.Simulate(0.1f);
        particles.PlayOnEnable = false;
        var hidden = new List<Renderer> { skids, particles };

        var mesh = Primitives.Box(Vector3.One);
        var grey = new Material("Grey", new Color(0.5f, 0.55f, 0.6f));
        for (int i = 0; i < 10; i++)
        {
            var box = world.CreateObject($"Box {i}");
            box.Transform.Position = new Vector3((i - 4.5f) * 1.6f, 0.5f, 9f);
            var copy = box.AddComponent<MeshRenderer>();
            copy.Mesh = mesh;
            copy.Material = grey;
            hidden.Add(copy);
        }
        var lone = world.CreateObject("Lone box");
        lone.Transform.Position = new Vector3(1.4f, 0.3f, 2.5f);
        var renderer = lone.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(0.5f, 0.5f, 0.5f));
        renderer.Material = new Material("Red", new Color(0.8f, 0.2f, 0.2f));

        var picture = OffscreenScene.Draw(world, Width, Height, frames, out var statistics, warmUpsOfFrame: warmUps,
            beforeFrame: frame => { foreach (var each in hidden) each.Enabled = !hiddenInFirst || frame > 1; });
        drawCalls = statistics.DrawCalls;
        return picture;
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
