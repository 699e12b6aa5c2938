namespace Bookrun.Engine.Audio;

/// <summary>
/// A small synthesiser for made-in-code sounds: tones and pitch glides, seeded noise, envelopes,
/// note sequences at a tempo, mixing and simple filters. Every helper is a pure function of its
/// arguments (noise included, through its seed), so the same call always gives the same samples.
/// Buffers are plain float arrays; wrap the result in an <see cref="AudioClip"/> when it is done.
/// </summary>
public static class Synth
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Samples in <paramref name="seconds"/> (0 for a negative or undefined duration).</summary>
    public static int SampleCount(float seconds, int sampleRate = Rate) =>
        seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;

    public static float[] Silence(float seconds, int sampleRate = Rate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>A steady tone; a frequency of zero or less gives silence.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, int sampleRate = Rate) =>
        Glide(wave, frequency, frequency, seconds, amplitude, sampleRate);

    /// <summary>A tone whose pitch moves from one frequency to the other along an exponential curve (even steps in pitch).</summary>
    public static float[] Glide(Waveform wave, float fromFrequency, float toFrequency, float seconds, float amplitude = 1f, int sampleRate = Rate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        if (!(fromFrequency > 0f) || !(toFrequency > 0f) || samples.Length == 0) return samples;
        // Each sample's phase step is the previous one times a constant ratio: an exponential curve without an Exp per sample.
        double step = (double)fromFrequency / sampleRate;
        double ratio = Math.Pow((double)toFrequency / fromFrequency, 1.0 / samples.Length);
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * Oscillate(wave, phase, step);
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
            step *= ratio;
        }
        return samples;
    }

    /// <summary>White noise, uniform in -amplitude..amplitude, the same for the same seed.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int sampleRate = Rate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        uint state = seed == 0 ? 0x9E3779B9u : (uint)seed;
        for (int i = 0; i < samples.Length; i++)
        {
            // xorshift32: small, fast and the same on every machine.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            samples[i] = amplitude * (float)(state / (double)uint.MaxValue * 2.0 - 1.0);
        }
        return samples;
    }

    /// <summary>Shapes <paramref name="samples"/> in place, holding the note until its release must begin to end with the buffer.</summary>
    public static void ApplyEnvelope(float[] samples, Envelope envelope, int sampleRate = Rate) =>
        ApplyEnvelope(samples, envelope, (float)samples.Length / sampleRate - MathF.Max(0f, envelope.Release), sampleRate);

    /// <summary>Shapes <paramref name="samples"/> in place for a note held <paramref name="gate"/> seconds.</summary>
    public static void ApplyEnvelope(float[] samples, Envelope envelope, float gate, int sampleRate = Rate)
    {
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= envelope.LevelAt((float)i / sampleRate, gate);
    }

    /// <summary>
    /// Plays <paramref name="notes"/> one after another at <paramref name="tempo"/> beats per minute.
    /// The result lasts exactly the notes' total length when <paramref name="loop"/> is set: release
    /// tails that run past the end are folded back onto the start, so the buffer repeats without a seam.
    /// Otherwise the buffer is long enough for the last tail to fade out.
    /// </summary>
    public static float[] Sequence(IReadOnlyList<Note> notes, float tempo, Instrument instrument, bool loop = false, int sampleRate = Rate)
    {
        var output = new float[SequenceLength(notes, tempo, instrument, loop, sampleRate)];
        AddSequence(output, notes, tempo, instrument, loop, sampleRate);
        return output;
    }

    /// <summary>How many samples <see cref="Sequence"/> makes for these notes.</summary>
    public static int SequenceLength(IReadOnlyList<Note> notes, float tempo, Instrument instrument, bool loop = false, int sampleRate = Rate)
    {
        if (!(tempo > 0f)) throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "The tempo must be positive.");
        double secondsPerBeat = 60.0 / tempo;
        float release = MathF.Max(0f, instrument.Envelope.Release);
        double beat = 0;
        int length = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            double end = (beat + MathF.Max(0f, notes[i].Beats)) * secondsPerBeat;
            length = Math.Max(length, (int)Math.Round(end * sampleRate));
            if (!loop && !notes[i].IsRest) length = Math.Max(length, (int)Math.Round((end + release) * sampleRate));
            beat += MathF.Max(0f, notes[i].Beats);
        }
        return length;
    }

    /// <summary>
    /// <see cref="Sequence"/> into a buffer of the caller's, <see cref="SequenceLength"/> samples long:
    /// a piece of several tracks can make them one after another in one buffer, cleared in between.
    /// </summary>
    public static void AddSequence(float[] output, IReadOnlyList<Note> notes, float tempo, Instrument instrument, bool loop = false, int sampleRate = Rate)
    {
        if (output.Length != SequenceLength(notes, tempo, instrument, loop, sampleRate))
            throw new ArgumentException("The buffer must be as long as the sequence.", nameof(output));
        double secondsPerBeat = 60.0 / tempo;
        float release = MathF.Max(0f, instrument.Envelope.Release);
        double beat = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            float beats = MathF.Max(0f, note.Beats);
            if (!note.IsRest && beats > 0f)
            {
                float gate = (float)(beats * secondsPerBeat) * Math.Clamp(instrument.Gate, 0f, 1f);
                AddVoice(output, instrument, note.Frequency, instrument.Gain * note.Velocity, gate, gate + release,
                    (int)Math.Round(beat * secondsPerBeat * sampleRate), loop, sampleRate);
            }
            beat += beats;
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="atSeconds"/>; with <paramref name="wrap"/> what passes the end continues at the start.</summary>
    public static void MixInto(float[] target, float[] source, float atSeconds = 0f, float gain = 1f, bool wrap = false, int sampleRate = Rate) =>
        MixAt(target, source, SampleCount(atSeconds, sampleRate), gain, wrap);

    /// <summary>Sums the tracks into one buffer as long as the longest.</summary>
    public static float[] Mix(params float[][] tracks)
    {
        int length = 0;
        foreach (var track in tracks) length = Math.Max(length, track.Length);
        var output = new float[length];
        foreach (var track in tracks) MixAt(output, track, 0, 1f, wrap: false);
        return output;
    }

    /// <summary>One-pole low-pass filter in place: softens what lies above <paramref name="cutoff"/> hertz.</summary>
    public static void LowPass(float[] samples, float cutoff, int sampleRate = Rate)
    {
        float a = SmoothingFactor(cutoff, sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>One-pole high-pass filter in place: thins out what lies below <paramref name="cutoff"/> hertz.</summary>
    public static void HighPass(float[] samples, float cutoff, int sampleRate = Rate)
    {
        float a = SmoothingFactor(cutoff, sampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
    }

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(float[] samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales in place so the largest absolute sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float current = Peak(samples);
        if (current <= 0f) return;
        float scale = peak / current;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    /// <summary>Frequency in hertz of a pitch name: letter, optional '#' or 'b', octave ("A4" = 440, "C4" = middle C).</summary>
    public static float Frequency(string pitch)
    {
        if (string.IsNullOrEmpty(pitch)) throw new FormatException("A pitch needs a letter and an octave.");
        int semitone = char.ToUpperInvariant(pitch[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"\"{pitch}\" does not start with a note letter A to G."),
        };
        int at = 1;
        if (at < pitch.Length && pitch[at] == '#') { semitone++; at++; }
        else if (at < pitch.Length && pitch[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(pitch.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"\"{pitch}\" has no octave number.");
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    /// <summary>
    /// One note of a sequence added straight into <paramref name="target"/>: the same samples as a
    /// <see cref="Tone"/> shaped by <see cref="ApplyEnvelope(float[], Envelope, float, int)"/> and mixed in,
    /// without a buffer for every note (the riding tune has hundreds).
    /// </summary>
    private static void AddVoice(float[] target, Instrument instrument, float frequency, float amplitude, float gate, float seconds, int offset, bool wrap, int sampleRate)
    {
        int count = SampleCount(seconds, sampleRate);
        // A silent voice adds nothing.
        if (!(frequency > 0f) || count == 0 || target.Length == 0) return;
        var wave = instrument.Wave;
        var envelope = instrument.Envelope;
        double step = (double)frequency / sampleRate;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = offset + i;
            if (at >= target.Length)
            {
                if (!wrap) break;
                at %= target.Length;
            }
            float sample = amplitude * Oscillate(wave, phase, step);
            sample *= envelope.LevelAt((float)i / sampleRate, gate);
            target[at] += sample;
            phase += step;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    private static void MixAt(float[] target, float[] source, int offset, float gain, bool wrap)
    {
        if (target.Length == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (at >= target.Length)
            {
                if (!wrap) break;
                at %= target.Length;
            }
            target[at] += gain * source[i];
        }
    }

    private static float SmoothingFactor(float cutoff, int sampleRate) =>
        cutoff > 0f ? 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate) : 0f;

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/> (0..1); sine, triangle and saw start at zero.</summary>
    private static float Oscillate(Waveform wave, double phase, double step)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
                double shifted = phase + 0.75;
                return (float)(4 * Math.Abs(shifted - Math.Floor(shifted) - 0.5) - 1);
            case Waveform.Saw:
                double saw = phase + 0.5;
                saw -= Math.Floor(saw);
                return (float)(2 * saw - 1 - PolyBlep(saw, step));
            case Waveform.Square:
                double half = phase + 0.5;
                half -= Math.Floor(half);
                return (float)((phase < 0.5 ? 1 : -1) + PolyBlep(phase, step) - PolyBlep(half, step));
            default:
                return 0f;
        }
    }

    /// <summary>Smooths the jump of a saw or square edge over one sample on each side, which removes most aliasing.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
