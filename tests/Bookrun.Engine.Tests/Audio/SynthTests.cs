/*
 * Checks the Synth functions that compute audio as float arrays: tones, glides, noise, note
 * sequences, mixing, filters and pitch names. ZeroCrossings stands in for pitch and Rms for
 * loudness, so sound can be judged by numbers. Envelopes are read directly through LevelAt.
 * MixInto, Normalize and the filters change the array they are given, which is why the filter test
 * clones its tones first.
 */
using Bookrun.Engine.Audio;

namespace Bookrun.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// Counts sign changes, with 0 taken as positive. A tone crosses twice per period, so f Hz over
    /// t seconds gives about 2 × f × t.
    /// </summary>
    private static int ZeroCrossings(float[] samples)
    {
        int n = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0f != samples[i] < 0f) n++;
        return n;
    }

    /// <summary>
    /// Root mean square of the samples from the given index on. An empty range gives 0, since the
    /// divisor is kept at 1 or more.
    /// </summary>
    private static float Rms(float[] samples, int from = 0)
    {
        double sum = 0;
        for (int i = from; i < samples.Length; i++) sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length - from));
    }

    [Fact]
    public void The_same_calls_give_the_same_samples_and_noise_follows_its_seed()
    {
        var notes = new[] { Note.Of("C4", 1), Note.Rest(0.5f), Note.Of("G4", 0.5f, 0.6f) };
        var instrument = new Instrument(Waveform.Saw, new Envelope(0.01f, 0.1f, 0.5f, 0.2f), 0.5f, 0.9f);
        Assert.Equal(Synth.Sequence(notes, 120, instrument, loop: true), Synth.Sequence(notes, 120, instrument, loop: true));
        Assert.Equal(Synth.Noise(0.1f, seed: 42), Synth.Noise(0.1f, seed: 42));
        Assert.NotEqual(Synth.Noise(0.1f, seed: 42), Synth.Noise(0.1f, seed: 43));
        Assert.Equal(Synth.Noise(0.1f, seed: 0), Synth.Noise(0.1f, seed: 0));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Every_waveform_sounds_at_its_pitch_and_amplitude(Waveform wave)
    {
        var samples = Synth.Tone(wave, 441f, 1f, 0.5f);
        Assert.Equal(Rate, samples.Length);
        // 441 Hz for 1 s should cross 2 × 441 = 882 times; two either way are allowed.
        Assert.InRange(ZeroCrossings(samples), 880, 884);
        Assert.InRange(Synth.Peak(samples), 0.45f, 0.6f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Sine_triangle_and_saw_start_at_zero_so_notes_begin_without_a_click()
    {
        foreach (var wave in new[] { Waveform.Sine, Waveform.Triangle, Waveform.Saw })
            Assert.Equal(0f, Synth.Tone(wave, 300f, 0.01f)[0], 3);
    }

    [Fact]
    public void A_glide_moves_between_its_two_pitches()
    {
        var glide = Synth.Glide(Waveform.Sine, 200f, 800f, 1f);
        int firstTenth = ZeroCrossings(glide[..(Rate / 10)]);
        int lastTenth = ZeroCrossings(glide[^(Rate / 10)..]);
        Assert.InRange(firstTenth, 40, 46);   // about 2 × 200 Hz × 0.1 s, a little higher as it rises
        Assert.InRange(lastTenth, 146, 160);  // about 2 × 800 Hz × 0.1 s, a little lower
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]    // halfway up the attack
    [InlineData(0.1f, 1f)]       // top of the attack
    [InlineData(0.3f, 0.6f)]     // decay done: sustain level
    [InlineData(0.9f, 0.6f)]     // held
    [InlineData(1.1f, 0.15f)]    // halfway through the release: squared curve, 0.6 × 0.5²
    [InlineData(1.2f, 0f)]
    [InlineData(-1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float time, float level)
    {
        // The gate is when the note is let go, so the release runs from 1 s to 1.2 s.
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.6f, Release: 0.2f);
        Assert.Equal(level, envelope.LevelAt(time, gate: 1f), 3);
    }

    [Fact]
    public void A_note_released_before_its_decay_ends_fades_from_where_it_was()
    {
        // With sustain at 0, a release that started from the sustain level would be silent at
        // once. Halfway through the decay the level is 0.25, not 0.5, so this curve is squared
        // too.
        var envelope = new Envelope(0f, 1f, 0f, 0.1f);
        float atGate = envelope.LevelAt(0.5f, gate: 0.5f);
        Assert.Equal(0.25f, atGate, 3);
        Assert.True(envelope.LevelAt(0.55f, 0.5f) < atGate);
    }

    [Fact]
    public void A_sequence_lasts_its_beats_and_a_loop_folds_the_last_tail_onto_the_start()
    {
        // Two beats at 120 bpm = 1 s: a rest, then a note whose release runs 0.25 s past the end.
        var notes = new[] { Note.Rest(1), Note.Of("A4", 1) };
        var instrument = new Instrument(Waveform.Sine, new Envelope(0f, 0f, 1f, 0.25f));
        var looped = Synth.Sequence(notes, 120, instrument, loop: true);
        var once = Synth.Sequence(notes, 120, instrument, loop: false);

        Assert.Equal(Rate, looped.Length);
        Assert.Equal(Rate + Rate / 4, once.Length);
        // The note ends at 1 s and its tail at 1.25 s; folding puts that tail on 0 to 0.25 s,
        // where the notes alone leave a rest.
        Assert.True(Rms(looped[..(Rate / 8)]) > 0.1f, "the tail should sound at the loop's start");
        Assert.Equal(0f, Synth.Peak(once[..(Rate / 2)]));
        // The folded tail is spent before 0.5 s, so the second half matches the unlooped version
        // sample for sample.
        Assert.Equal(once[(Rate / 2)..Rate], looped[(Rate / 2)..]);
    }

    [Fact]
    public void Mixing_sums_tracks_into_the_longest_and_normalize_sets_the_peak()
    {
        var mix = Synth.Mix(new[] { 0.5f, 0.5f }, new[] { 0.25f, -0.5f, 0.1f });
        Assert.Equal(new[] { 0.75f, 0f, 0.1f }, mix);
        Synth.Normalize(mix, 0.5f);
        Assert.Equal(0.5f, Synth.Peak(mix), 5);
        var silence = Synth.Silence(0.1f);
        // Silence has a peak of 0, so no gain can bring it to 1; it must come out still silent.
        Synth.Normalize(silence, 1f);
        Assert.Equal(0f, Synth.Peak(silence));
    }

    [Fact]
    public void Mixing_at_a_time_wraps_only_when_asked()
    {
        var target = new float[4];
        // 2 / Rate seconds is index 2, so the third sample falls past the end and is dropped.
        Synth.MixInto(target, new[] { 1f, 1f, 1f }, atSeconds: 2f / Rate);
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, target);
        // Now 0.5 is added at indexes 2 and 3, and the third sample wraps round to index 0.
        Synth.MixInto(target, new[] { 1f, 1f, 1f }, atSeconds: 2f / Rate, gain: 0.5f, wrap: true);
        Assert.Equal(new[] { 0.5f, 0f, 1.5f, 1.5f }, target);
    }

    [Fact]
    public void Low_pass_keeps_low_tones_and_softens_high_ones_high_pass_the_reverse()
    {
        var low = Synth.Tone(Waveform.Sine, 50f, 0.5f);
        var high = Synth.Tone(Waveform.Sine, 8000f, 0.5f);
        float lowBefore = Rms(low), highBefore = Rms(high);

        var lowPassedLow = (float[])low.Clone(); Synth.LowPass(lowPassedLow, 500f);
        var lowPassedHigh = (float[])high.Clone(); Synth.LowPass(lowPassedHigh, 500f);
        // Measuring from sample 2000, about 45 ms in, leaves out the filter's settling at the
        // start.
        Assert.True(Rms(lowPassedLow, 2000) > 0.9f * lowBefore);
        Assert.True(Rms(lowPassedHigh, 2000) < 0.1f * highBefore);

        var highPassedLow = (float[])low.Clone(); Synth.HighPass(highPassedLow, 1000f);
        var highPassedHigh = (float[])high.Clone(); Synth.HighPass(highPassedHigh, 1000f);
        Assert.True(Rms(highPassedLow, 2000) < 0.1f * lowBefore);
        Assert.True(Rms(highPassedHigh, 2000) > 0.9f * highBefore);
    }

    /// <summary>
    /// Pitches count in semitones from A4 = 440 Hz: C4 is nine below, 440 × 2^(-9/12) = 261.626.
    /// The lower-case b3 is the note B, not a flat, and C-1 has a negative octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("b3", 246.942f)]
    [InlineData("C-1", 8.176f)]
    public void Pitch_names_give_equal_tempered_frequencies(string pitch, float hertz) =>
        Assert.Equal(hertz, Synth.Frequency(pitch), 2);

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    public void A_malformed_pitch_is_refused(string pitch) =>
        Assert.Throws<FormatException>(() => Synth.Frequency(pitch));

    [Fact]
    public void Bad_durations_and_frequencies_give_silence_and_a_bad_tempo_is_refused()
    {
        Assert.Empty(Synth.Tone(Waveform.Sine, 440f, -1f));
        Assert.Empty(Synth.Tone(Waveform.Sine, 440f, float.NaN));
        // A frequency of 0 still gives a silent tone, where a bad duration gives an empty array.
        Assert.Equal(0f, Synth.Peak(Synth.Tone(Waveform.Square, 0f, 0.1f)));
        Assert.True(Note.Of("A4", 1, velocity: 0).IsRest);
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Sequence(new[] { Note.Of("A4", 1) }, 0f, new Instrument(Waveform.Sine, Envelope.Flat)));
    }
}
