/*
 * Measures the synthesised game sounds as sample data, then checks the library that serves them to
 * a world. The first tests call GameSounds directly and look at length, peak, fade-out, loop seam
 * and repeatability. The last two take SoundLibrary from a fresh TestWorld and check which clip
 * sits at which bank index, and that a tune started ahead of time ends up with the same samples as
 * one made directly.
 */
using Bookrun.Engine.Audio;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Audio;

public class GameSoundsTests
{
    public static TheoryData<string> Effects => new() { "click", "book", "crash", "glass" };

    /// <summary>
    /// The last arm takes every other name, so a misspelt entry gets the glass clip and fails on
    /// the clip.Name check.
    /// </summary>
    private static AudioClip Effect(string name) => name switch
    {
        "click" => GameSounds.Click(),
        "book" => GameSounds.Book(),
        "crash" => GameSounds.Crash(),
        _ => GameSounds.Glass(),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_short_audible_and_leaves_headroom(string name)
    {
        var clip = Effect(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.04f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(Synth.Peak(clip.Samples), 0.5f, 0.9f);
        // Fades out rather than stopping on a loud sample, which would click.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f);
    }

    [Fact]
    public void The_tune_lasts_eight_whole_bars_and_loops_without_a_jump()
    {
        var tune = GameSounds.RunTune();
        // Four beats at 112 a minute make a bar of 4 × 60 / 112 ≈ 2.143 seconds, so eight bars
        // last about 17.143 seconds.
        float bars = tune.Length / (4 * 60f / 112f);
        Assert.Equal(8f, bars, 3);
        Assert.InRange(Synth.Peak(tune.Samples), 0.6f, 0.75f);

        var s = tune.Samples;
        float largestStep = 0f;
        // The steepest step between neighbouring samples is the yardstick for the seam, where
        // playback wraps from the last sample to the first.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, "the seam jumps more than any step inside the tune");
    }

    [Fact]
    public void The_sounds_are_the_same_every_time_they_are_made()
    {
        Assert.Equal(GameSounds.Crash().Samples, GameSounds.Crash().Samples);
        Assert.Equal(GameSounds.Glass().Samples, GameSounds.Glass().Samples);
    }

    [Fact]
    public void The_library_makes_its_banks_once_per_world_with_the_effects_at_their_indices()
    {
        using var t = new TestWorld();
        var library = t.World.GetSystem<SoundLibrary>();
        // Assert.Same compares references, so a second read must return the existing bank, not an
        // equal new one.
        Assert.Same(library.Music, library.Music);
        Assert.Same(library.Effects, library.Effects);
        Assert.Equal("run tune", library.Music.clips[SoundLibrary.MusicRunTune]!.Name);
        Assert.Equal("click", library.Effects.clips[SoundLibrary.SfxClick]!.Name);
        Assert.Equal("book", library.Effects.clips[SoundLibrary.SfxBook]!.Name);
        Assert.Equal("crash", library.Effects.clips[SoundLibrary.SfxCrash]!.Name);
        Assert.Equal("glass", library.Effects.clips[SoundLibrary.SfxGlass]!.Name);
    }

    [Fact]
    public void The_library_plays_the_tune_as_it_is_made_on_its_own()
    {
        // The bank's clip gets its samples later, from the synthesis started ahead.
        SoundLibrary.SynthesiseAhead();
        using var t = new TestWorld();
        var clip = t.World.GetSystem<SoundLibrary>().Music.clips[SoundLibrary.MusicRunTune]!;
        Assert.Equal(GameSounds.RunTuneSamples(), clip.Samples);
    }
}
