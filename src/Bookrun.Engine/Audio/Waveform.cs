namespace Bookrun.Engine.Audio;

/// <summary>Oscillator shapes of <see cref="Synth"/>; square and saw are band-limited so high notes do not alias.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
