/*
 * Encodes clips and raw sample arrays with WavEncoder and reads the bytes back at fixed offsets.
 * The tests pin the 44-byte header, the conversion from float to 16-bit samples, and the result
 * for a clip without samples.
 */
using System.Buffers.Binary;
using System.Text;
using Bookrun.Engine.Audio;

namespace Bookrun.Engine.Tests.Audio;

public class WavEncoderTests
{
    [Fact]
    public void The_header_describes_16_bit_mono_pcm_at_the_clip_rate()
    {
        var clip = new AudioClip("beep", Synth.Tone(Waveform.Sine, 440f, 0.5f), 22050);
        var wav = WavEncoder.Encode(clip);
        var span = wav.AsSpan();
        int dataSize = clip.Samples.Length * 2;

        Assert.Equal(44 + dataSize, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes (the tag and this field), so it is 44 - 8 +
        // dataSize.
        Assert.Equal(36 + dataSize, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));       // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));       // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));   // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));       // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(dataSize, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
    }

    [Fact]
    public void Samples_are_scaled_and_out_of_range_or_undefined_values_are_made_safe()
    {
        var wav = WavEncoder.Encode(new[] { 0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN, float.PositiveInfinity }, 8000);
        var data = wav.AsSpan(WavEncoder.HeaderSize);
        // Full scale is 32767 on both sides, so -1 gives -32767 and never -32768. 0.5 gives
        // 16383.5, rounded to 16384. 3, -7 and infinity are clamped to full scale, and NaN becomes
        // silence.
        short[] expected = { 0, 32767, -32767, 16384, 32767, -32767, 0, 32767 };
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]));
    }

    [Fact]
    public void An_empty_clip_is_a_valid_file_with_no_data()
    {
        // No samples still means a whole header: 44 bytes, with a data size of 0 at offset 40.
        var wav = WavEncoder.Encode(new AudioClip("empty", Array.Empty<float>()));
        Assert.Equal(44, wav.Length);
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
    }
}
