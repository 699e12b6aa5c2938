using System.IO.Compression;
using System.Text;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// One keyword and text pair carried in a PNG file: written by <see cref="PngEncoder"/> as a tEXt chunk
/// (Latin-1), or as an uncompressed iTXt chunk (UTF-8) when the text holds characters Latin-1 lacks.
/// Image tools list both kinds among a picture's properties.
/// </summary>
public readonly record struct PngText(string Keyword, string Text)
{
    private static readonly Encoding Latin1 = Encoding.Latin1;

    /// <summary>
    /// Every text chunk of <paramref name="png"/>, in file order. Raises <see cref="InvalidDataException"/>
    /// for a file that is not a whole, undamaged PNG or whose text chunk is malformed.
    /// </summary>
    public static List<PngText> ReadAll(ReadOnlySpan<byte> png)
    {
        var texts = new List<PngText>();
        var chunks = new PngChunkReader(png);
        bool sawEnd = false;
        while (!sawEnd && chunks.Next(out var type, out var data))
        {
            if (type.SequenceEqual("tEXt"u8)) texts.Add(ReadLatin1(data));
            else if (type.SequenceEqual("iTXt"u8)) texts.Add(ReadInternational(data));
            else if (type.SequenceEqual("IEND"u8)) sawEnd = true;
        }
        if (!sawEnd) throw new InvalidDataException("PNG file is cut short (it has no end chunk).");
        return texts;
    }

    /// <summary>The chunk type and data this pair is written as.</summary>
    internal (string Type, byte[] Data) ToChunk()
    {
        CheckKeyword(Keyword);
        if (Text.Contains('\0')) throw new ArgumentException("PNG text cannot hold a NUL character.", nameof(Text));
        var keyword = Latin1.GetBytes(Keyword);
        if (IsLatin1(Text))
        {
            var latin = Latin1.GetBytes(Text);
            var data = new byte[keyword.Length + 1 + latin.Length];
            keyword.CopyTo(data, 0);
            latin.CopyTo(data, keyword.Length + 1);
            return ("tEXt", data);
        }
        // Keyword, NUL, not compressed, method 0, empty language tag and translated keyword, then UTF-8.
        var utf8 = Encoding.UTF8.GetBytes(Text);
        var international = new byte[keyword.Length + 5 + utf8.Length];
        keyword.CopyTo(international, 0);
        utf8.CopyTo(international, keyword.Length + 5);
        return ("iTXt", international);
    }

    private static PngText ReadLatin1(ReadOnlySpan<byte> data)
    {
        int nul = data.IndexOf((byte)0);
        if (nul < 1) throw new InvalidDataException("PNG text chunk has no keyword.");
        return new PngText(Latin1.GetString(data[..nul]), Latin1.GetString(data[(nul + 1)..]));
    }

    private static PngText ReadInternational(ReadOnlySpan<byte> data)
    {
        int nul = data.IndexOf((byte)0);
        if (nul < 1 || data.Length < nul + 3) throw new InvalidDataException("PNG international text chunk has no keyword.");
        string keyword = Latin1.GetString(data[..nul]);
        bool compressed = data[nul + 1] != 0;
        var rest = data[(nul + 3)..];
        int language = rest.IndexOf((byte)0);
        int translated = language < 0 ? -1 : rest[(language + 1)..].IndexOf((byte)0);
        if (translated < 0) throw new InvalidDataException($"PNG international text chunk {keyword} is cut short.");
        var text = rest[(language + 1 + translated + 1)..];
        try
        {
            return new PngText(keyword, compressed ? Inflate(text) : new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text));
        }
        catch (Exception e) when (e is DecoderFallbackException or InvalidDataException)
        {
            throw new InvalidDataException($"PNG international text chunk {keyword} is damaged: {e.Message}");
        }
    }

    private static string Inflate(ReadOnlySpan<byte> compressed)
    {
        using var source = new MemoryStream(compressed.ToArray());
        using var zlib = new ZLibStream(source, CompressionMode.Decompress);
        using var reader = new StreamReader(zlib, new UTF8Encoding(false, throwOnInvalidBytes: true));
        return reader.ReadToEnd();
    }

    private static bool IsLatin1(string text)
    {
        foreach (char c in text)
            if (c > '\u00FF') return false;
        return true;
    }

    /// <summary>1 to 79 printable Latin-1 characters, with no leading, trailing or doubled space.</summary>
    private static void CheckKeyword(string keyword)
    {
        bool ok = keyword.Length is >= 1 and <= 79 && keyword[0] != ' ' && keyword[^1] != ' ' && !keyword.Contains("  ", StringComparison.Ordinal);
        foreach (char c in keyword) ok &= c is >= ' ' and <= '~' or >= '\u00A1' and <= '\u00FF';
        if (!ok) throw new ArgumentException($"'{keyword}' is not a PNG text keyword (1 to 79 printable Latin-1 characters).", nameof(Keyword));
    }
}
