namespace Bookrun.Engine.Audio;

/// <summary>
/// A sound asset: mono samples in -1..1 at <see cref="SampleRate"/>. Shared by reference between
/// sources and scenes; hosts may cache what they build from it, so its samples are not changed after creation.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
