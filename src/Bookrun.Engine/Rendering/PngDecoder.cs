/*
 * Turns PNG bytes into an RgbImage with one pass over the chunks and one over the rows. Decode
 * takes chunks from PngChunkReader, which throws on a bad signature, length or CRC, and gathers
 * the IDAT data in one buffer. That buffer is inflated into filtered rows, which PngFilters.Undo
 * restores in place from top to bottom, since a row may be predicted from the one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Reads 8-bit truecolour PNG files (RGB, or RGBA with the alpha dropped), not interlaced: what
/// <see cref="PngEncoder"/> and the host's screenshots write. Chunk CRCs are checked; damaged or
/// unsupported files raise <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest picture accepted, so a damaged header cannot ask for gigabytes.</summary>
    public const int MaxPixels = 64 * 1024 * 1024;

    /// <summary>True when <paramref name="file"/> starts like a PNG file.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> file) => file.StartsWith(PngEncoder.Signature);

    public static RgbImage Decode(ReadOnlySpan<byte> png)
    {
        int width = 0, height = 0, channels = 0;
        bool sawHeader = false, sawEnd = false;
        using var idat = new MemoryStream();
        var chunks = new PngChunkReader(png);
        while (!sawEnd && chunks.Next(out var type, out var data))
        {
            if (type.SequenceEqual("IHDR"u8))
            {
                if (data.Length != 13) throw new InvalidDataException("PNG header has the wrong size.");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colourType = data[9], interlace = data[12];
                if (depth != 8 || (colourType != 2 && colourType != 6) || data[10] != 0 || data[11] != 0 || interlace != 0)
                    throw new InvalidDataException($"Unsupported PNG (depth {depth}, colour type {colourType}, interlace {interlace}): only 8-bit RGB/RGBA, not interlaced.");
                // The product is taken as long because 65536 × 65536 would wrap to 0 in an int.
                // The limit also keeps the int offsets below in range: the worst case, RGBA one
                // pixel wide, needs 5 × 67,108,864 bytes.
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException($"PNG size {width}×{height} is out of range.");
                channels = colourType == 2 ? 3 : 4;
                sawHeader = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!sawHeader) throw new InvalidDataException("PNG image data comes before the header.");
                // The IDAT chunks are pieces of a single zlib stream, split at any byte, so they
                // are joined before inflating.
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8)) sawEnd = true;
        }
        if (!sawHeader || !sawEnd) throw new InvalidDataException("PNG file is missing its header or end chunk.");

        int stride = width * channels;
        // Each row has its filter byte in front: RGB two pixels wide has stride 6, so rows start
        // at 0, 7, 14.
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return less than asked for; only 0 means the stream has ended.
                int n = zlib.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data ends early.");
                read += n;
            }
        }

        var image = new RgbImage(width, height);
        var previous = Span<byte>.Empty;
        for (int y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            // Alpha is still in the row here, because the filter looks back a whole pixel of
            // channels bytes.
            PngFilters.Undo(raw[y * (stride + 1)], row, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int src = x * channels, dst = (y * width + x) * 3;
                image.Pixels[dst] = row[src];
                image.Pixels[dst + 1] = row[src + 1];
                image.Pixels[dst + 2] = row[src + 2];
            }
            // A view into raw, already unfiltered, so no copy is needed.
            previous = row;
        }
        return image;
    }
}
