namespace Bookrun.Engine.Audio;

/// <summary>
/// A sound asset: mono samples in -1..1 at <see cref="SampleRate"/>. Shared by reference between
/// sources and scenes; hosts may cache what they build from it, so its samples are not changed after creation.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private float[]? _samples;
    private readonly Lazy<float[]>? _pending;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are still being made (a long tune synthesised on a worker, say), so the
    /// scenes that hold it need not wait for them: the first read of <see cref="Samples"/> or
    /// <see cref="Length"/> does, and a failure to make them is thrown there.
    /// </summary>
    public AudioClip(string name, Lazy<float[]> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _pending = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples => _samples ??= _pending!.Value ?? throw new InvalidOperationException($"Clip '{Name}' was made without samples.");

    public int SampleRate { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
