using System.Buffers.Binary;
using System.IO.Compression;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Writes an <see cref="RgbImage"/> as a PNG file: 8-bit truecolour, not interlaced. Each row gets the
/// filter that leaves the smallest sum of absolute differences (the usual heuristic), then zlib.
/// Text pairs, when given, are written after the header, where readers find them before the pixels.
/// </summary>
public static class PngEncoder
{
    internal static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static byte[] Encode(RgbImage image, IReadOnlyList<PngText>? texts = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // truecolour
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(output, "IHDR", header);
        if (texts is not null)
            foreach (var text in texts)
            {
                var (type, data) = text.ToChunk();
                WriteChunk(output, type, data);
            }

        WriteChunk(output, "IDAT", Compress(image));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Compress(RgbImage image)
    {
        int stride = image.Width * 3;
        var pixels = image.Pixels;
        var candidate = new byte[5][];
        for (int f = 0; f < 5; f++) candidate[f] = new byte[stride];
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                var row = pixels.AsSpan(y * stride, stride);
                var above = y == 0 ? ReadOnlySpan<byte>.Empty : pixels.AsSpan((y - 1) * stride, stride);
                int best = 0;
                long bestScore = long.MaxValue;
                for (int f = 0; f < 5; f++)
                {
                    PngFilters.Apply((byte)f, row, above, candidate[f]);
                    long score = 0;
                    // Bytes read as signed: small differences either way score low.
                    foreach (byte b in candidate[f]) score += Math.Abs((int)(sbyte)b);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        best = f;
                    }
                }
                zlib.WriteByte((byte)best);
                zlib.Write(candidate[best]);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
