using System.Buffers.Binary;
using System.Text;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Walks the chunks of a PNG file after checking its signature. Every chunk's length and CRC are
/// checked as it is reached; a damaged or cut-short file raises <see cref="InvalidDataException"/>
/// naming the chunk.
/// </summary>
internal ref struct PngChunkReader
{
    private readonly ReadOnlySpan<byte> _png;
    private int _at;

    public PngChunkReader(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(PngEncoder.Signature)) throw new InvalidDataException("Not a PNG file (bad signature).");
        _png = png;
        _at = 8;
    }

    /// <summary>False at the end of the bytes; the chunk's four-letter type and its data otherwise.</summary>
    public bool Next(out ReadOnlySpan<byte> type, out ReadOnlySpan<byte> data)
    {
        type = data = default;
        if (_at >= _png.Length) return false;
        if (_png.Length - _at < 12) throw new InvalidDataException("PNG chunk is cut short.");
        int length = BinaryPrimitives.ReadInt32BigEndian(_png[_at..]);
        if (length < 0 || length > _png.Length - _at - 12) throw new InvalidDataException("PNG chunk length runs past the end of the file.");
        type = _png.Slice(_at + 4, 4);
        data = _png.Slice(_at + 8, length);
        uint stored = BinaryPrimitives.ReadUInt32BigEndian(_png[(_at + 8 + length)..]);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        if (crc != stored) throw new InvalidDataException($"PNG chunk {Encoding.ASCII.GetString(type)} fails its CRC.");
        _at += 12 + length;
        return true;
    }
}
