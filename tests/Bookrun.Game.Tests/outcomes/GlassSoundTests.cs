/*
 * Checks the delayed, one-time sound of GlassSound: its object starts switched off beside an
 * AudioManager with four clips, and the test counts frames around the moment of playing.
 */
using Bookrun.Engine.Audio;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Outcomes;

public class GlassSoundTests
{
    [Fact]
    public void The_glass_effect_plays_a_tenth_of_a_second_after_its_object_first_becomes_active_at_a_third_of_full_volume()
    {
        using var t = new TestWorld();
        // Four separate clips let the later reference check tell which index was played.
        var effects = Enumerable.Range(0, 4).Select(i => new AudioClip($"effect {i}", new float[4410])).ToArray();
        AudioManager audio = null!;
        Engine.Core.SceneObject shards = null!;
        t.World.Build(w =>
        {
            audio = w.CreateObject("audio").AddComponent<AudioManager>();
            audio.SFX = new Audiohanler { clips = effects, volume = 0.9f };
            shards = w.CreateObject("shards");
            shards.AddComponent<GlassSound>();
            shards.SetActive(false);
        });
        t.Frames(10);
        Assert.False(audio._Sfx!.IsPlaying);

        shards.SetActive(true);
        // Five frames of 1/60 s make 0.083 s, just short of the delay; three more make 0.133 s and
        // pass it.
        t.Frames(5);
        Assert.False(audio._Sfx.IsPlaying);
        t.Frames(3);

        Assert.True(audio._Sfx.IsPlaying);
        Assert.Same(effects[3], audio._Sfx.Clip);
        Assert.Equal(0.3f, audio._Sfx.Volume);
        // The log numbers clips from 1, so index 3 appears as SFX4, and it shows the configured
        // 0.9, not the 0.3 played.
        Assert.Equal(new[] { "SFX4", "Volume0.9" }, t.World.Log.Lines.Select(l => l.Text));

        // Once per component: switching the object off and on again plays nothing more.
        shards.SetActive(false);
        shards.SetActive(true);
        t.Frames(10);
        Assert.Equal(2, t.World.Log.Lines.Count);
    }
}
