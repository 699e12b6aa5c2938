using Bookrun.Engine.Audio;

namespace Bookrun.Game;

/// <summary>
/// The game's sounds, synthesised in code. Soft waveforms (sine, triangle) and filtered noise keep
/// them easy on the ear; levels leave headroom so music and an effect can sound together unclipped.
/// </summary>
public static class GameSounds
{
    private const float Tempo = 112f;
    private const int Bars = 8;

    // I–V–vi–IV in C major, played twice: bright and familiar, and it turns back to its start for the loop.
    // Each chord as voiced by the arpeggio (close to middle C) and the bass line under it.
    private static readonly (string[] Voicing, string[] Bass)[] Progression =
    {
        (new[] { "C4", "E4", "G4" }, new[] { "C2", "C2", "G2", "C3", "G2" }),
        (new[] { "B3", "D4", "G4" }, new[] { "G2", "G2", "D3", "G3", "D3" }),
        (new[] { "C4", "E4", "A4" }, new[] { "A2", "A2", "E3", "A3", "E3" }),
        (new[] { "C4", "F4", "A4" }, new[] { "F2", "F2", "C3", "F3", "C3" }),
    };

    private static readonly (string Pitch, float Beats)[] Melody =
    {
        ("E5", 1), ("G5", 0.5f), ("E5", 0.5f), ("C5", 1), ("D5", 0.5f), ("E5", 0.5f),
        ("D5", 1), ("B4", 0.5f), ("D5", 0.5f), ("G5", 1.5f), ("R", 0.5f),
        ("C5", 1), ("E5", 0.5f), ("A5", 0.5f), ("G5", 1), ("E5", 1),
        ("F5", 1), ("E5", 0.5f), ("D5", 0.5f), ("C5", 1.5f), ("R", 0.5f),
        ("E5", 0.5f), ("E5", 0.5f), ("G5", 1), ("C6", 1), ("B5", 0.5f), ("A5", 0.5f),
        ("G5", 1.5f), ("D5", 0.5f), ("B4", 1), ("D5", 1),
        ("C5", 1), ("A4", 0.5f), ("C5", 0.5f), ("E5", 1), ("D5", 0.5f), ("C5", 0.5f),
        ("A4", 1), ("C5", 1), ("D5", 1), ("B4", 1),
    };

    public const string RunTuneName = "run tune";

    /// <summary>The riding tune: eight bars at 112 beats per minute that loop without a seam.</summary>
    public static AudioClip RunTune() => new(RunTuneName, RunTuneSamples());

    /// <summary>The riding tune's samples, the longest of the game's sounds to make (about 0.1 s).</summary>
    public static float[] RunTuneSamples()
    {
        var lead = new Instrument(Waveform.Triangle, new Envelope(0.01f, 0.25f, 0.6f, 0.12f), Gain: 0.36f, Gate: 0.9f);
        var leadEdge = new Instrument(Waveform.Square, new Envelope(0.01f, 0.15f, 0.3f, 0.1f), Gain: 0.05f, Gate: 0.9f);
        var arpeggio = new Instrument(Waveform.Triangle, new Envelope(0.004f, 0.18f, 0f, 0.05f), Gain: 0.16f, Gate: 0.8f);
        var bass = new Instrument(Waveform.Triangle, new Envelope(0.005f, 0.2f, 0.65f, 0.08f), Gain: 0.34f, Gate: 0.85f);
        var melody = MelodyNotes();
        var tracks = new (List<Note> Notes, Instrument Instrument, float LowPass)[]
        {
            (melody, lead, 0f), (melody, leadEdge, 2500f), (ArpeggioNotes(), arpeggio, 0f), (BassNotes(), bass, 0f),
        };
        var drumBar = DrumBar();

        // Each track is made in one buffer in turn and added to the mix: two tune-long buffers, not six
        // (the tune is synthesised while the window opens, where fresh memory slows the window down).
        int length = drumBar.Length * Bars;
        foreach (var track in tracks) length = Math.Max(length, Synth.SequenceLength(track.Notes, Tempo, track.Instrument, loop: true));
        var mix = new float[length];
        float[] buffer = [];
        foreach (var track in tracks)
        {
            int samples = Synth.SequenceLength(track.Notes, Tempo, track.Instrument, loop: true);
            if (buffer.Length == samples) Array.Clear(buffer);
            else buffer = new float[samples];
            Synth.AddSequence(buffer, track.Notes, Tempo, track.Instrument, loop: true);
            if (track.LowPass > 0f) Synth.LowPass(buffer, track.LowPass);
            Synth.MixInto(mix, buffer);
        }
        for (int bar = 0; bar < Bars; bar++)
        {
            int start = bar * drumBar.Length;
            for (int i = 0; i < drumBar.Length; i++) mix[start + i] += drumBar[i];
        }
        Synth.Normalize(mix, 0.7f);
        return mix;
    }

    /// <summary>A short soft pop for buttons.</summary>
    public static AudioClip Click()
    {
        var pop = Synth.Glide(Waveform.Sine, 1100f, 700f, 0.07f, 0.8f);
        Synth.ApplyEnvelope(pop, new Envelope(0.002f, 0.06f, 0f, 0f));
        var body = Synth.Tone(Waveform.Triangle, 350f, 0.05f, 0.25f);
        Synth.ApplyEnvelope(body, new Envelope(0.002f, 0.045f, 0f, 0f));
        var click = Synth.Mix(pop, body);
        Synth.Normalize(click, 0.6f);
        return new AudioClip("click", click);
    }

    /// <summary>A rising two-note chime for a book handed over.</summary>
    public static AudioClip Book()
    {
        var chime = Synth.Silence(0.5f);
        AddBell(chime, "B5", 0f, 0.28f, 0.8f);
        AddBell(chime, "E6", 0.07f, 0.4f, 1f);
        Synth.Normalize(chime, 0.7f);
        return new AudioClip("book", chime);
    }

    /// <summary>A low thump with a muffled clatter for the crash.</summary>
    public static AudioClip Crash()
    {
        var thump = Synth.Glide(Waveform.Sine, 140f, 42f, 0.55f, 1f);
        Synth.ApplyEnvelope(thump, new Envelope(0.002f, 0.5f, 0f, 0f));

        var rumble = Synth.Noise(0.8f, seed: 7);
        Synth.LowPass(rumble, 700f);
        Synth.LowPass(rumble, 700f);
        Synth.Normalize(rumble, 0.8f);
        Synth.ApplyEnvelope(rumble, new Envelope(0.003f, 0.75f, 0f, 0f));

        var clatter = Synth.Noise(0.25f, seed: 11);
        Synth.LowPass(clatter, 2200f);
        Synth.HighPass(clatter, 400f);
        Synth.Normalize(clatter, 0.5f);
        Synth.ApplyEnvelope(clatter, new Envelope(0.001f, 0.2f, 0f, 0f));

        var crash = Synth.Mix(thump, rumble, clatter);
        Synth.Normalize(crash, 0.85f);
        return new AudioClip("crash", crash);
    }

    /// <summary>Breaking glass: a brief bright burst, then high pings falling away.</summary>
    public static AudioClip Glass()
    {
        var glass = Synth.Silence(0.7f);
        var shatter = Synth.Noise(0.12f, seed: 23);
        Synth.HighPass(shatter, 2500f);
        Synth.LowPass(shatter, 7000f);
        Synth.Normalize(shatter, 0.35f);
        Synth.ApplyEnvelope(shatter, new Envelope(0.001f, 0.1f, 0f, 0f));
        Synth.MixInto(glass, shatter);

        (string Pitch, float At, float Ring, float Gain)[] pings =
        {
            ("E7", 0.00f, 0.22f, 0.5f), ("A7", 0.03f, 0.18f, 0.4f), ("C8", 0.06f, 0.15f, 0.3f),
            ("F#7", 0.11f, 0.25f, 0.35f), ("B7", 0.17f, 0.16f, 0.25f), ("G7", 0.26f, 0.3f, 0.2f),
        };
        foreach (var (pitch, at, ring, gain) in pings)
        {
            var ping = Synth.Tone(Waveform.Sine, Synth.Frequency(pitch), ring, gain);
            Synth.ApplyEnvelope(ping, new Envelope(0.001f, ring, 0f, 0f));
            Synth.MixInto(glass, ping, at);
        }
        Synth.Normalize(glass, 0.6f);
        return new AudioClip("glass", glass);
    }

    private static void AddBell(float[] into, string pitch, float at, float ring, float gain)
    {
        float frequency = Synth.Frequency(pitch);
        var fundamental = Synth.Tone(Waveform.Sine, frequency, ring, gain);
        var overtone = Synth.Tone(Waveform.Sine, frequency * 2f, ring, gain * 0.25f);
        Synth.ApplyEnvelope(fundamental, new Envelope(0.006f, ring, 0f, 0f));
        Synth.ApplyEnvelope(overtone, new Envelope(0.006f, ring * 0.5f, 0f, 0f));
        Synth.MixInto(into, fundamental, at);
        Synth.MixInto(into, overtone, at);
    }

    private static List<Note> MelodyNotes()
    {
        var notes = new List<Note>(Melody.Length);
        foreach (var (pitch, beats) in Melody)
            notes.Add(pitch == "R" ? Note.Rest(beats) : Note.Of(pitch, beats));
        return notes;
    }

    // Chord tones in eighths, up and back down: low, middle, high, low an octave up, high, middle, low, middle.
    private static List<Note> ArpeggioNotes()
    {
        int[] pattern = { 0, 1, 2, 3, 2, 1, 0, 1 };
        var notes = new List<Note>(Bars * pattern.Length);
        for (int bar = 0; bar < Bars; bar++)
        {
            var voicing = Progression[bar % Progression.Length].Voicing;
            for (int i = 0; i < pattern.Length; i++)
            {
                int tone = pattern[i];
                float frequency = tone == 3 ? Synth.Frequency(voicing[0]) * 2f : Synth.Frequency(voicing[tone]);
                notes.Add(new Note(frequency, 0.5f, i % 2 == 0 ? 1f : 0.7f));
            }
        }
        return notes;
    }

    // Root, root, fifth, octave, fifth: a walking pulse under each chord.
    private static List<Note> BassNotes()
    {
        float[] beats = { 1f, 0.5f, 0.5f, 1f, 1f };
        float[] velocities = { 1f, 0.7f, 0.8f, 0.9f, 0.8f };
        var notes = new List<Note>(Bars * beats.Length);
        for (int bar = 0; bar < Bars; bar++)
        {
            var line = Progression[bar % Progression.Length].Bass;
            for (int i = 0; i < line.Length; i++) notes.Add(Note.Of(line[i], beats[i], velocities[i]));
        }
        return notes;
    }

    /// <summary>One bar of drums, tiled through the tune: a soft kick on one and three, a brushed snare on two and four, quiet off-beat hats.</summary>
    private static float[] DrumBar()
    {
        float beat = 60f / Tempo;
        var bar = Synth.Silence(4 * beat);

        var kick = Synth.Glide(Waveform.Sine, 130f, 48f, 0.18f, 0.4f);
        Synth.ApplyEnvelope(kick, new Envelope(0.002f, 0.17f, 0f, 0f));
        var snare = Synth.Noise(0.14f, seed: 3, amplitude: 0.12f);
        Synth.LowPass(snare, 3500f);
        Synth.HighPass(snare, 300f);
        Synth.ApplyEnvelope(snare, new Envelope(0.002f, 0.13f, 0f, 0f));
        var hat = Synth.Noise(0.05f, seed: 5, amplitude: 0.05f);
        Synth.HighPass(hat, 5000f);
        Synth.LowPass(hat, 9000f);
        Synth.ApplyEnvelope(hat, new Envelope(0.001f, 0.045f, 0f, 0f));

        for (int b = 0; b < 4; b++)
        {
            Synth.MixInto(bar, b % 2 == 0 ? kick : snare, b * beat);
            Synth.MixInto(bar, hat, (b + 0.5f) * beat);
        }

        return bar;
    }
}
