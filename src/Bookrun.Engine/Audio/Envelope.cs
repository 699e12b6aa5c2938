namespace Bookrun.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope: times in seconds, <see cref="Sustain"/> a level in 0..1.
/// The note rises over the attack, falls to the sustain level over the decay, holds until its gate
/// ends and fades out over the release. Decay and release follow a squared curve, which sounds
/// closer to a struck or plucked string than a straight line.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level for the whole gate, cut at its end.</summary>
    public static Envelope Flat => new(0f, 0f, 1f, 0f);

    /// <summary>Level at <paramref name="time"/> seconds after the note began, for a note held <paramref name="gate"/> seconds.</summary>
    public float LevelAt(float time, float gate)
    {
        if (!(time >= 0f)) return 0f;
        if (time < gate) return HeldLevel(time);
        float release = MathF.Max(0f, Release);
        if (release <= 0f) return 0f;
        float remaining = 1f - (time - gate) / release;
        return remaining <= 0f ? 0f : HeldLevel(gate) * remaining * remaining;
    }

    private float HeldLevel(float time)
    {
        float attack = MathF.Max(0f, Attack);
        if (time < attack) return time / attack;
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        float decay = MathF.Max(0f, Decay);
        float intoDecay = time - attack;
        if (intoDecay >= decay) return sustain;
        float remaining = 1f - intoDecay / decay;
        return sustain + (1f - sustain) * remaining * remaining;
    }
}
