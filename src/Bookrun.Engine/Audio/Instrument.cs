namespace Bookrun.Engine.Audio;

/// <summary>
/// How a <see cref="Synth.Sequence"/> sounds its notes: the waveform, the envelope, a gain, and the
/// gate, the fraction of each note's length that it is held before its release (below 1 separates repeated notes).
/// </summary>
public readonly record struct Instrument(Waveform Wave, Envelope Envelope, float Gain = 1f, float Gate = 1f);
