/*
 * Covers the 2D explosion, the mouse press that sets it off, the spawner that scatters boxes, and
 * the key that leaves the scene. Box and MakeExplosion build the parts of a blast, and the tests
 * read its strength from the speed a box has right after it. MakeSpawner builds a spawner with
 * valid settings, lets the caller change them and runs the frame in which the boxes appear. Faults
 * feeds it one bad setting at a time, and ErrorLines picks out the log lines that report it.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Input;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Props;

public class ExplodingBoxesTests
{
    private const float Force = 10f;

    private static IEnumerable<LogLine> ErrorLines(TestWorld t) => t.World.Log.Lines.Where(l => l.Level == LogLevel.Error);

    private static RigidBody2D Box(World w, Vector2 at, float size = 0.2f)
    {
        var box = w.CreateObject("box");
        box.Transform.Position = new Vector3(at, 0f);
        var body = box.AddComponent<RigidBody2D>();
        // Without gravity the body rests until a blast, so its whole velocity comes from the
        // explosion.
        body.GravityScale = 0f;
        box.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        return body;
    }

    private static Explosion MakeExplosion(World w, bool withParticles = true)
    {
        var obj = w.CreateObject("explosion");
        // The centre lies at z = -1 while the boxes lie at 0, so distance has to be taken in the
        // plane. At 4 units the depth would otherwise make it about 4.12 and the speed 2.43
        // instead of 2.5.
        obj.Transform.Position = new Vector3(1f, 1f, -1f);
        var explosion = obj.AddComponent<Explosion>();
        explosion.force = Force;
        if (withParticles)
        {
            var sparks = w.CreateTemplate("sparks");
            sparks.AddComponent<ParticleEffect>().DestroyWhenFinished = true;
            explosion.particles = sparks;
        }
        return explosion;
    }

    /// <summary>
    /// The two cases near the rim depend on the box size of 0.2. At 5.05 the nearest corner is
    /// about 4.91 from the centre, inside the circle of 5; at 5.5 it is about 5.36, outside.
    /// </summary>
    [Theory]
    // Within a unit the factor is capped at 1; beyond, force / distance.
    [InlineData(0.5f, Force)]
    [InlineData(4f, Force / 4f)]
    // Centre outside the circle but the box reaching into it: still caught.
    [InlineData(5.05f, Force / 5.05f)]
    // Wholly outside the circle of 5.
    [InlineData(5.5f, 0f)]
    // At the very centre there is no direction to push: no push, and no number that is not one.
    [InlineData(0f, 0f)]
    public void A_box_is_pushed_away_from_the_centre_by_force_times_the_capped_inverse_distance(float distance, float speed)
    {
        using var t = new TestWorld();
        RigidBody2D body = null!;
        Explosion explosion = null!;
        // Normalised to (0.6, -0.8), a slanted line that exercises both axes and tells away from
        // towards.
        var direction = Vector2.Normalize(new Vector2(3f, -4f));
        t.World.Build(w =>
        {
            explosion = MakeExplosion(w);
            body = Box(w, new Vector2(1f, 1f) + direction * distance);
        });
        t.Frames(1);
        explosion.Explode();
        Assert.Equal(speed, body.Velocity.Length(), 3);
        // The dot product reaches the speed only when the push points along the direction, and
        // turns negative for a pull. A box at rest has no direction to check.
        if (speed > 0f) Assert.True(Vector2.Dot(body.Velocity, direction) > 0.999f * speed);
    }

    [Fact]
    public void An_explosion_sets_off_a_copy_of_its_particles_under_itself_and_colliders_without_bodies_are_left_alone()
    {
        using var t = new TestWorld();
        Explosion explosion = null!;
        t.World.Build(w =>
        {
            explosion = MakeExplosion(w);
            // Left at the origin, the wall is about 1.41 from the centre and so within reach, but
            // it has no body to push.
            w.CreateObject("wall").AddComponent<BoxCollider2D>();
        });
        t.Frames(1);
        explosion.Explode();
        // The search goes through the explosion's children, so it finds the copy only if that was
        // placed beneath it.
        var burst = explosion.GetComponentInChildren<ParticleEffect>();
        Assert.NotNull(burst);
        Assert.True(burst!.AliveCount > 0);
        Assert.Empty(ErrorLines(t));
    }

    [Fact]
    public void Without_particles_the_blast_still_pushes_and_says_so_once()
    {
        using var t = new TestWorld();
        Explosion explosion = null!;
        RigidBody2D body = null!;
        t.World.Build(w =>
        {
            explosion = MakeExplosion(w, withParticles: false);
            body = Box(w, new Vector2(1.5f, 1f));
        });
        t.Frames(1);
        explosion.Explode();
        explosion.Explode();
        // At a distance of 0.5 the factor is capped at 1, so each blast adds 10. No frame runs
        // between the two, so the box has not moved and the speeds add up to 20.
        Assert.Equal(2f * Force, body.Velocity.Length(), 3);
        Assert.Single(ErrorLines(t));
    }

    [Fact]
    public void A_press_sets_off_the_first_explosion_once_with_the_short_flat_shake()
    {
        using var t = new TestWorld();
        RigidBody2D body = null!;
        CameraShake shake = null!;
        t.World.Build(w =>
        {
            var camera = w.CreateObject("camera");
            camera.AddComponent<Camera>();
            shake = camera.AddComponent<CameraShake>();
            MakeExplosion(w);
            // A second explosion far away: only the first one found goes off.
            var other = MakeExplosion(w);
            other.Transform.Position = new Vector3(100f, 0f, 0f);
            body = Box(w, new Vector2(1.5f, 1f));
            w.CreateObject("trigger").AddComponent<ExplosionTrigger>();
        });
        t.Frames(1);
        t.World.Input.SetMouseButton(0, true);
        t.Frames(1);
        Assert.Equal(Force, body.Velocity.Length(), 3);
        Assert.Equal(1, shake.ActiveShakes);
        // Held down is not a new press.
        t.Frames(3);
        // The button was never released. A second blast would have added speed to the box, so the
        // unchanged value shows that none followed.
        Assert.Equal(Force, body.Velocity.Length(), 3);
        Assert.Empty(ErrorLines(t));
    }

    /// <summary>
    /// The caller's changes are applied last within Build, so they override the valid settings
    /// before the frame that spawns the boxes. The returned world belongs to the caller, which has
    /// to dispose of it.
    /// </summary>
    private static (TestWorld T, BoxesSpawner Spawner) MakeSpawner(Action<BoxesSpawner> set)
    {
        var t = new TestWorld(seed: 99);
        BoxesSpawner spawner = null!;
        t.World.Build(w =>
        {
            var template = w.CreateTemplate("box");
            // Grey is not among the spawner's colours, so a box that is still grey has missed the
            // colouring step.
            template.AddComponent<SpriteRenderer>().Color = Color.Grey;
            template.AddComponent<RigidBody2D>().GravityScale = 0f;
            spawner = w.CreateObject("spawner").AddComponent<BoxesSpawner>();
            spawner.num = 300;
            spawner.minSize = 0.5f;
            spawner.maxSize = 1.5f;
            spawner.boxPrefab = template;
            spawner.colors = new List<Color> { Color.Red, Color.Green, Color.Blue };
            set(spawner);
        });
        t.Frames(1);
        return (t, spawner);
    }

    [Fact]
    public void The_spawner_scatters_its_boxes_within_five_units_in_drawn_colours_and_sizes()
    {
        var (t, spawner) = MakeSpawner(_ => { });
        using var _ = t;
        var boxes = t.World.FindAll<SpriteRenderer>();
        Assert.Equal(300, boxes.Count);
        foreach (var box in boxes)
        {
            var p = box.Transform.Position;
            // The small allowance covers rounding at the rim; z has to be exactly 0.
            Assert.True(new Vector2(p.X, p.Y).Length() <= 5f + 1e-4f && p.Z == 0f);
            Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
            var s = box.Transform.LocalScale;
            Assert.True(s.X >= 0.5f && s.X <= 1.5f && s.X == s.Y && s.Y == s.Z);
        }
        // Every colour is drawn, each about a third of the time.
        foreach (var colour in spawner.colors) Assert.InRange(boxes.Count(b => b.Color == colour), 70, 130);
        Assert.Empty(ErrorLines(t));
    }

    [Fact]
    public void Equal_bounds_give_every_box_exactly_that_size()
    {
        var (t, _) = MakeSpawner(s => s.minSize = s.maxSize = 0.75f);
        using var __ = t;
        Assert.All(t.World.FindAll<SpriteRenderer>(), b => Assert.Equal(new Vector3(0.75f), b.Transform.LocalScale));
    }

    /// <summary>
    /// Each row holds a piece of the expected error text, the change that causes it, the number of
    /// boxes, and whether they are still coloured and still sized. In the second row 2 exceeds the
    /// maxSize of 1.5. Without a template there are no boxes, so the two flags of the last row are
    /// not consulted.
    /// </summary>
    public static TheoryData<string, Action<BoxesSpawner>, int, bool, bool> Faults => new()
    {
        { "no colours", s => s.colors.Clear(), 300, false, true },
        { "is above maxSize", s => s.minSize = 2f, 300, true, false },
        { "no box template", s => s.boxPrefab = null, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_setting_is_one_error_line_and_only_its_step_is_skipped(string says, Action<BoxesSpawner> set, int boxes, bool coloured, bool sized)
    {
        var (t, _) = MakeSpawner(set);
        using var __ = t;
        // The extra frames would bring out an error that is logged again every frame.
        t.Frames(10);
        Assert.Single(ErrorLines(t), l => l.Text.Contains(says));
        var made = t.World.FindAll<SpriteRenderer>();
        Assert.Equal(boxes, made.Count);
        Assert.All(made, b =>
        {
            // Grey and a scale of one are what the template brings along, so a box that keeps
            // either shows which step was skipped.
            Assert.Equal(coloured, b.Color != Color.Grey);
            Assert.Equal(sized, b.Transform.LocalScale != Vector3.One);
        });
    }

    [Fact]
    public void R_goes_back_to_build_index_0()
    {
        using var t = new TestWorld();
        t.World.Scenes.SetBuildList(BuildList.All());
        // The scene is looked up by name, so the test does not depend on its place in the build
        // list.
        t.World.Scenes.LoadImmediately(t.World.Scenes.IndexOf(BoxesScene.Name));
        t.Frames(2);
        t.World.Input.SetKey(Key.R, true);
        t.Frames(2);
        Assert.Equal(0, t.World.Scenes.ActiveIndex);
    }
}
