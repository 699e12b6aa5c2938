namespace Bookrun.Engine.Audio;

/// <summary>One note of a <see cref="Synth.Sequence"/>: a pitch in hertz (0 for a rest), a length in beats and a velocity (0..1).</summary>
public readonly record struct Note(float Frequency, float Beats, float Velocity = 1f)
{
    public bool IsRest => !(Frequency > 0f) || !(Velocity > 0f);

    public static Note Rest(float beats) => new(0f, beats, 0f);

    /// <summary>A note by its name in scientific pitch notation ("A4" = 440 Hz, "C#5", "Bb3").</summary>
    public static Note Of(string pitch, float beats, float velocity = 1f) => new(Synth.Frequency(pitch), beats, velocity);
}
