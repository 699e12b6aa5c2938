/*
 * Exercises the side scenes reached from the menu: a walker, a stomper and a swinging blade in
 * one, a tray of boxes in another, and the way back from each. A test starts its scene, runs two
 * frames or a settling time, then holds keys or moves objects and samples the world frame by
 * frame. Physics and shake are judged by thresholds and peaks rather than exact values. All tests
 * work on the one world in the field, which Dispose tears down.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Input;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Scenes;

public sealed class PlaygroundScenesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so tests do not share this
    /// world. The fixed seed makes random draws repeatable.
    /// </summary>
    private readonly TestWorld _test = new(seed: 5);

    public void Dispose() => _test.Dispose();

    private World World => _test.World;

    private void AssertNoErrors() => Assert.DoesNotContain(World.Log.Lines, l => l.Level == LogLevel.Error);

    /// <summary>
    /// The key is released after the last frame, so the scene only sees it go up when the next
    /// frame runs.
    /// </summary>
    private void Hold(Key key, int frames)
    {
        World.Input.SetKey(key, true);
        _test.Frames(frames);
        World.Input.SetKey(key, false);
    }

    [Fact]
    public void The_walker_goes_where_the_keys_say_turns_that_way_at_most_at_its_speed_and_the_camera_keeps_it_in_view()
    {
        Start(World, PlaygroundScene.Name);
        _test.Frames(2);
        var walker = World.FindObject("Walker")!;
        var body = walker.GetComponent<RigidBody>()!;
        float cap = walker.GetComponent<PlayerMovement>()!.speed;
        var camera = World.GetSystem<RenderRegistry>().ActiveCamera!;

        float fastest = 0f;
        World.Input.SetKey(Key.W, true);
        for (int i = 0; i < 60; i++)
        {
            _test.Frames(1);
            // Only the ground speed counts; vertical velocity is left out. The peak is kept
            // because a reading at the end could miss a short overshoot.
            fastest = MathF.Max(fastest, new Vector2(body.Velocity.X, body.Velocity.Z).Length());
        }
        World.Input.SetKey(Key.W, false);
        Assert.True(walker.Transform.Position.Z > PlaygroundScene.WalkerStart.Z + 2f);
        Assert.True(fastest <= cap + 1e-3f);

        Hold(Key.Right, 40);
        // A dot product above 0.95 means facing within about 18 degrees of the positive X axis, so
        // the turn need not be fully finished.
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.95f);
        Assert.True(walker.Transform.Position.X > 1f);

        var toWalker = Vector3.Normalize(walker.Transform.Position - camera.Transform.Position);
        // Above 0.9 puts the walker within about 26 degrees of the camera's line of sight.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toWalker) > 0.9f);
        AssertNoErrors();
    }

    [Fact]
    public void The_stomper_walks_out_and_back_and_its_stomps_shake_the_camera_harder_when_the_walker_is_near()
    {
        Start(World, PlaygroundScene.Name);
        _test.Frames(2);
        var stomper = World.FindObject("Stomper")!;
        var mover = stomper.GetComponent<Movement>()!;
        var camera = World.GetSystem<RenderRegistry>().ActiveCamera!;
        var walker = World.FindObject("Walker")!;

        // Shake comes and goes with each stomp, so the offset is sampled after every frame and the
        // largest one kept. A single reading could fall between two stomps.
        float Peak(int frames)
        {
            float peak = 0f;
            for (int i = 0; i < frames; i++)
            {
                _test.Frames(1);
                peak = MathF.Max(peak, camera.ShakeOffset.Position.Length());
            }
            return peak;
        }

        // Eight stomps out, each a cycle of the step; then it turns and walks back.
        float start = stomper.Transform.Position.X;
        int frames = 0;
        // The cap of 1000 frames stops an endless loop if the stomper never turns. It would give
        // 16.7 seconds and so fail the range check below.
        while (mover.direction == 1 && frames < 1000) { _test.Frames(1); frames++; }
        float turnedAt = stomper.Transform.Position.X;
        Assert.InRange(frames / 60f, 7f, 8.5f);
        Assert.True(turnedAt > start + 8f);
        _test.Player.RunSeconds(2f);
        Assert.True(stomper.Transform.Position.X < turnedAt);

        // Far away in the corner, then right beside the stomper's path.
        walker.Transform.Position = new Vector3(14f, 0f, -14f);
        // Eight stomps in 7 to 8.5 seconds make roughly one a second, so 150 frames, or 2.5
        // seconds, take in at least two. Both peaks use the same length to stay comparable.
        float far = Peak(150);
        // Placed once and not moved along, 2.5 units to the side, while the stomper goes on
        // walking.
        walker.Transform.Position = stomper.Transform.Position + new Vector3(0f, 0f, -2.5f);
        float near = Peak(150);
        Assert.True(near > 1.5f * far, $"near {near}, far {far}");
        AssertNoErrors();
    }

    [Fact]
    public void The_swinging_blade_knocks_a_walker_in_its_path_back_and_up()
    {
        Start(World, PlaygroundScene.Name);
        _test.Frames(2);
        var walker = World.FindObject("Walker")!;
        var body = walker.GetComponent<RigidBody>()!;
        var hazard = World.FindObject("Hazard")!;
        bool thrown = false;
        // Up to 400 frames, about 6.7 seconds, are allowed for the blade to come round; the loop
        // ends with the first hit.
        for (int i = 0; i < 400 && !thrown; i++)
        {
            // Standing just in front of the blade's path, where it passes at the middle of its swing.
            if (i == 0) walker.Transform.Position = new Vector3(0f, 0f, -1.05f);
            _test.Frames(1);
            // Both parts must hold in the same frame: upwards, and back towards negative Z, the
            // side the walker stands on.
            thrown = body.Velocity.Y > 1f && body.Velocity.Z < -1f;
            // The hazard's own position must stay at zero on these two axes while it swings, so
            // the blade cannot wander off its path.
            Assert.Equal(0f, hazard.Transform.Position.Y);
            Assert.Equal(0f, hazard.Transform.Position.Z);
        }
        Assert.True(thrown);
        AssertNoErrors();
    }

    [Fact]
    public void Blasts_throw_the_boxes_about_again_and_again_and_the_tray_keeps_every_one_on_the_board()
    {
        Start(World, BoxesScene.Name);
        // Gives the boxes time to settle, so that the movement measured later comes from the
        // blasts and not from the first fall.
        _test.Player.RunSeconds(4f);
        var boxes = World.FindAll<RigidBody2D>();
        Assert.Equal(45, boxes.Count);
        AssertInside(boxes);

        // ToArray copies the positions now; a lazy query would read the moved boxes later. Pairing
        // by index works because the same list is used both times.
        var before = boxes.Select(b => b.Position).ToArray();
        foreach (var x in new[] { 640f, 300f, 980f, 640f, 500f })
        {
            PressAt(_test.Player, new Vector2(x, 640f));
            _test.Frames(20);
        }
        // One box moved by more than 2 units is enough, as boxes far from the blasts may hardly
        // stir.
        Assert.True(boxes.Select((b, i) => Vector2.Distance(b.Position, before[i])).Max() > 2f);
        _test.Player.RunSeconds(3f);
        AssertInside(boxes);
        Assert.All(boxes, b => Assert.True(float.IsFinite(b.Position.X) && float.IsFinite(b.Position.Y)));
        AssertNoErrors();
    }

    /// <summary>
    /// Tests each box's position only, not its edges; the tray limits themselves are allowed.
    /// </summary>
    private static void AssertInside(List<RigidBody2D> boxes)
    {
        foreach (var box in boxes)
        {
            var p = box.Position;
            Assert.InRange(p.X, BoxesScene.TrayMin.X, BoxesScene.TrayMax.X);
            Assert.InRange(p.Y, BoxesScene.TrayMin.Y, BoxesScene.TrayMax.Y);
        }
    }

    [Theory]
    [InlineData(PlaygroundScene.Name, Key.Escape)]
    [InlineData(PlaygroundScene.Name, Key.R)]
    [InlineData(BoxesScene.Name, Key.Escape)]
    [InlineData(ShowcaseScene.Name, Key.Escape)]
    [InlineData(DemoScene.Name, Key.Escape)]
    public void The_side_scenes_go_back_to_the_menu(string scene, Key key)
    {
        Start(World, scene);
        _test.Frames(2);
        Hold(key, 2);
        _test.Frames(1);
        Assert.Equal(MenuScene.Name, World.Scenes.ActiveName);
        // Escape must lead back to the menu without also asking the game to quit.
        Assert.False(World.QuitRequested);
    }

    [Fact]
    public void The_menus_extras_list_the_side_scenes_and_open_them()
    {
        Start(World);
        _test.Frames(2);
        Click(_test.Player, Find(World, "Extras button"));
        _test.Frames(2);
        foreach (var name in new[] { "Playground button", "Boxes button", "Showcase button", "Demo button" }) Find(World, name);
        Click(_test.Player, Find(World, "Playground button"));
        Assert.Equal(PlaygroundScene.Name, World.Scenes.ActiveName);
    }
}
