/*
 * Exercises TrailRenderer and ParticleEffect through their counts, particles and strip vertices,
 * without drawing. The trail tests move the object and run one frame per step. The particle tests
 * step Simulate by hand where times matter, and run whole frames where the effect has to remove
 * its own object. Effects that play on enable are set up inside World.Build, so their fields are
 * in place by then.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Rendering;

public class EffectsTests
{
    [Fact]
    public void A_trail_lays_points_while_emitting_and_they_age_out_after_its_time()
    {
        using var t = new TestWorld();
        var obj = t.World.CreateObject("bike");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;

        // Each move of 0.5 exceeds the 0.1 minimum, so each frame lays one point. All twelve are
        // still there only because these frames together last less than the trail's 0.5 s.
        for (int i = 0; i < 12; i++)
        {
            obj.Transform.Position += new Vector3(0, 0, 0.5f);
            t.Frames(1);
        }
        Assert.Equal(12, trail.PointCount);

        // Standing still lays nothing new.
        t.Frames(1);
        Assert.Equal(12, trail.PointCount);

        // With emission off only ageing can change the count, and 40 frames are enough to outlast
        // 0.5 s.
        trail.Emitting = false;
        t.Frames(40);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_trail_strip_is_widest_and_most_opaque_at_the_head()
    {
        using var t = new TestWorld();
        var obj = t.World.CreateObject("bike");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Width = 0.4f;
        for (int i = 0; i < 10; i++)
        {
            obj.Transform.Position += new Vector3(0, 0, 1f);
            t.Frames(1);
        }
        Span<Vector3> vertices = stackalloc Vector3[64];
        Span<Color> colors = stackalloc Color[64];
        int n = trail.WriteStrip(new Vector3(0, 10, 0), vertices, colors);
        // Ten points give two vertices each. The strip runs from tail to head, so the first pair
        // is the oldest and the last pair the newest.
        Assert.Equal(20, n);
        float headWidth = Vector3.Distance(vertices[n - 2], vertices[n - 1]);
        float tailWidth = Vector3.Distance(vertices[0], vertices[1]);
        Assert.Equal(0.4f, headWidth, 3);
        Assert.True(tailWidth < headWidth);
        Assert.True(colors[0].A < colors[n - 1].A);
    }

    [Fact]
    public void A_burst_emits_its_count_from_a_fixed_pool_and_fades_out_over_its_lifetime()
    {
        using var t = new TestWorld();
        var effect = t.World.CreateObject("explosion").AddComponent<ParticleEffect>();
        effect.BurstCount = 40;
        effect.MaxParticles = 32;
        effect.Lifetime = 0.5f;
        effect.StartColor = Color.Orange;
        effect.EndColor = Color.Clear;
        effect.PlayOnEnable = false;

        effect.Play();
        Assert.Equal(32, effect.AliveCount); // the pool caps it
        effect.Simulate(0.25f);
        // 0.25 s is half the lifetime, so an alpha fading evenly to zero is near 0.5.
        Assert.All(effect.Particles.ToArray(), p => Assert.InRange(p.Color.A, 0.45f, 0.55f));
        effect.Simulate(0.3f);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_continuous_effect_emits_at_its_rate_until_stopped()
    {
        using var t = new TestWorld();
        ParticleEffect effect = null!;
        // Built like a scene: fields are set before the effect is enabled and plays.
        t.World.Build(w =>
        {
            effect = w.CreateObject("smoke").AddComponent<ParticleEffect>();
            effect.BurstCount = 0;
            effect.EmissionRate = 100f;
            effect.Lifetime = 10f;
        });
        // 100 per second makes one particle per 0.01 s step. The 10 s lifetime keeps any from
        // expiring, so the count is purely what was emitted.
        for (int i = 0; i < 10; i++) effect.Simulate(0.01f);
        Assert.Equal(10, effect.AliveCount);
        effect.Stop();
        // Without the stop, this step would add ten more.
        effect.Simulate(0.1f);
        Assert.Equal(10, effect.AliveCount);
        Assert.True(effect.IsPlaying); // still showing what is out
    }

    [Fact]
    public void A_one_shot_effect_can_remove_its_object_when_done()
    {
        using var t = new TestWorld();
        ParticleEffect effect = null!;
        t.World.Build(w =>
        {
            effect = w.CreateObject("puff").AddComponent<ParticleEffect>();
            effect.Lifetime = 0.1f;
            effect.DestroyWhenFinished = true;
        });
        t.Frames(1);
        // Seen here once, so the zero at the end means it was removed and not that it never
        // registered.
        Assert.Single(t.World.GetSystem<RenderRegistry>().Particles.AsSpan().ToArray());
        t.Frames(10);
        Assert.True(effect.SceneObject.IsDestroyed);
        Assert.Equal(0, t.World.GetSystem<RenderRegistry>().Particles.Count);
    }
}
