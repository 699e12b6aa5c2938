/*
 * Checks how AudioSource and AudioMixer keep the list of sounding voices that a host would play.
 * Make builds a world with one source and hands back its mixer. Tests start or change the source,
 * run frames of 1/60 s to move the play head, then read the source or CollectVoices. No sound
 * device is involved: the checks look at a voice's clip, volume, loop flag, time and id. The test
 * that calls Make disposes the world.
 */
using Bookrun.Engine.Audio;
using Bookrun.Engine.Core;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 0.1 s clip: six frames of 1/60 s.
    private static readonly AudioClip Short = new("short", new float[4410]);
    /// <summary>
    /// Same length as Short but a different object, so that assigning it counts as a change of
    /// clip.
    /// </summary>
    private static readonly AudioClip Other = new("other", new float[4410]);

    /// <summary>
    /// setup runs inside Build, before the source is enabled; PlayOnEnable can start the clip only
    /// if both are set by then.
    /// </summary>
    private static (TestWorld Test, AudioSource Source, AudioMixer Mixer) Make(Action<AudioSource>? setup = null)
    {
        var t = new TestWorld();
        AudioSource source = null!;
        t.World.Build(w =>
        {
            source = w.CreateObject("speaker").AddComponent<AudioSource>();
            setup?.Invoke(source);
        });
        return (t, source, t.World.GetSystem<AudioMixer>());
    }

    [Fact]
    public void A_played_clip_is_listed_for_the_host_until_it_ends()
    {
        var (t, source, mixer) = Make(s => { s.Clip = Short; s.Volume = 0.5f; });
        using var _ = t;
        Assert.Empty(mixer.CollectVoices());

        source.Play();
        var voice = Assert.Single(mixer.CollectVoices());
        Assert.Equal((Short, 0.5f, false, 0f), (voice.Clip, voice.Volume, voice.Loop, voice.Time));

        t.Frames(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(3 / 60f, Assert.Single(mixer.CollectVoices()).Time, 4);
        // The id stays the same while a clip plays on, so it tells a continuing voice from a
        // restarted one.
        Assert.Equal(voice.Id, mixer.CollectVoices()[0].Id);

        // Three more frames make six, 6/60 = 0.1 s, the whole clip; the play head then reads 0
        // rather than the end.
        t.Frames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Empty(mixer.CollectVoices());
    }

    [Fact]
    public void A_looping_clip_wraps_its_play_head_and_keeps_its_voice()
    {
        var (t, source, mixer) = Make(s => { s.Clip = Short; s.Loop = true; });
        using var _ = t;
        source.Play();
        long id = mixer.CollectVoices()[0].Id;
        t.Frames(8);
        Assert.True(source.IsPlaying);
        // Eight frames are 0.133 s, so one 0.1 s pass is taken off and about 0.033 s remains.
        Assert.Equal(8 / 60f - 0.1f, source.PlaybackTime, 3);
        Assert.Equal(id, Assert.Single(mixer.CollectVoices()).Id);
    }

    [Fact]
    public void Sound_goes_on_in_unscaled_time_while_the_game_is_paused()
    {
        var (t, source, _) = Make(s => s.Clip = Short);
        using var __ = t;
        t.World.Clock.TimeScale = 0f;
        source.Play();
        // Six frames would leave the clip at its start if it followed the stopped game clock.
        t.Frames(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_as_a_new_voice_and_a_new_clip_stops_the_old_one()
    {
        var (t, source, mixer) = Make(s => s.Clip = Short);
        using var _ = t;
        source.Play();
        long first = mixer.CollectVoices()[0].Id;
        t.Frames(2);
        source.Play();
        Assert.NotEqual(first, mixer.CollectVoices()[0].Id);
        Assert.Equal(0f, source.PlaybackTime);

        // Assigning the clip it already has must not interrupt the sound, while a different object
        // does stop it.
        source.Clip = Short;
        Assert.True(source.IsPlaying);
        source.Clip = Other;
        Assert.False(source.IsPlaying);
        Assert.Empty(mixer.CollectVoices());
    }

    /// <summary>
    /// NaN gets its own case because a plain Math.Clamp would pass it through.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_stays_within_zero_and_one(float set, float expected)
    {
        var (t, source, _) = Make();
        using var _ = t;
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void A_muted_source_keeps_playing_at_volume_zero()
    {
        var (t, source, mixer) = Make(s => { s.Clip = Short; s.Loop = true; });
        using var _ = t;
        source.Play();
        source.Mute = true;
        t.Frames(2);
        Assert.True(source.IsPlaying);
        // The voice stays listed at volume 0, and the source's own volume, 1 here, comes back on
        // unmuting.
        Assert.Equal(0f, Assert.Single(mixer.CollectVoices()).Volume);
        source.Mute = false;
        Assert.Equal(1f, mixer.CollectVoices()[0].Volume);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_on_a_disabled_source_or_from_an_empty_clip()
    {
        var (t, source, mixer) = Make();
        using var _ = t;
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = new AudioClip("empty", Array.Empty<float>());
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = Short;
        // The clip is playable now, so only the disabled state can hold the next two calls back.
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Short);
        Assert.False(source.IsPlaying);
        Assert.Empty(mixer.CollectVoices());
    }

    [Fact]
    public void Disabling_or_destroying_stops_the_source_and_its_one_shots()
    {
        var (t, source, mixer) = Make(s => { s.Clip = Short; s.Loop = true; });
        using var _ = t;
        source.Play();
        source.PlayOneShot(Other);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(mixer.CollectVoices());
        Assert.Empty(mixer.Sources);

        source.SceneObject.SetActive(true);
        // Deactivating stopped the clip, so it is started again to give DestroyImmediate a voice
        // to remove; no frame runs before the check.
        source.Play();
        t.World.DestroyImmediate(source.SceneObject);
        Assert.Empty(mixer.CollectVoices());
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_source_is_enabled()
    {
        var (t, source, _) = Make(s => { s.Clip = Short; s.PlayOnEnable = true; });
        using var _ = t;
        Assert.True(source.IsPlaying);
        t.Frames(6);
        Assert.False(source.IsPlaying);
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_follow_the_source_volume_and_end_on_their_own()
    {
        var (t, source, mixer) = Make(s => { s.Clip = Short; s.Loop = true; s.Volume = 0.8f; });
        using var _ = t;
        source.Play();
        source.PlayOneShot(Other, 0.5f);
        source.PlayOneShot(Other, 4f);
        var voices = mixer.CollectVoices();
        Assert.Equal(3, voices.Count);
        // The clip comes first, then the one-shots in the order started. Their scale multiplies
        // the source volume and the product is capped at 1: 0.8 × 0.5 = 0.4, while 0.8 × 4 = 3.2
        // becomes 1.
        Assert.Equal(new[] { 0.8f, 0.4f, 1f }, voices.Select(v => v.Volume));
        Assert.Equal(3, voices.Select(v => v.Id).Distinct().Count());

        t.Frames(6);
        Assert.Equal(0, mixer.OneShotCount);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Other);
        source.Stop();
        Assert.Equal(0, mixer.OneShotCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Beyond_the_one_shot_limit_a_new_one_replaces_the_oldest()
    {
        var (t, source, mixer) = Make();
        using var _ = t;
        // The <= starts one more than the limit, so shot 0 is pushed out. No frames run, so none
        // ends by itself.
        for (int i = 0; i <= AudioMixer.MaximumOneShots; i++)
            source.PlayOneShot(new AudioClip($"shot {i}", new float[100]));
        var voices = mixer.CollectVoices();
        Assert.Equal(AudioMixer.MaximumOneShots, voices.Count);
        Assert.Equal("shot 1", voices[0].Clip.Name);
        Assert.Equal($"shot {AudioMixer.MaximumOneShots}", voices[^1].Clip.Name);
    }

    [Fact]
    public void A_source_kept_across_a_scene_load_plays_on_and_the_others_stop()
    {
        using var t = new TestWorld();
        AudioSource kept = null!, local = null!;
        t.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("a", w =>
            {
                kept = w.CreateObject("kept").AddComponent<AudioSource>();
                // Both sources loop, so neither can run out during the load and only the scene
                // change can stop one.
                kept.Clip = Short; kept.Loop = true; kept.PlayOnEnable = true;
                w.KeepAcrossLoads(kept.SceneObject);
                local = w.CreateObject("local").AddComponent<AudioSource>();
                local.Clip = Short; local.Loop = true; local.PlayOnEnable = true;
            }),
            new SceneDefinition("b", _ => { }),
        });
        t.World.Scenes.LoadImmediately(0);
        t.World.Scenes.Load(1);
        t.Frames(1);
        Assert.True(kept.IsPlaying);
        Assert.False(local.IsPlaying);
        Assert.Equal(new[] { kept }, t.World.GetSystem<AudioMixer>().Sources);
    }
}
