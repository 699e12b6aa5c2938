using System.Buffers.Binary;

namespace Bookrun.Engine.Audio;

/// <summary>
/// Writes a clip as a RIFF WAVE file in memory: 16-bit PCM, one channel, the clip's sample rate.
/// Hosts hand the bytes to their audio library's in-memory loader.
/// </summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip) => Encode(clip.Samples, clip.SampleRate);

    /// <summary>Samples outside -1..1 are clipped; undefined ones (NaN) become silence.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        const short channels = 1, bitsPerSample = 16;
        const short blockAlign = channels * bitsPerSample / 8;
        int dataSize = checked(samples.Length * blockAlign);
        var bytes = new byte[checked(HeaderSize + dataSize)];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        var data = span[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
