using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Bookrun.Engine.Settings;

/// <summary>
/// The settings file's JSON: one object of 32-bit integers under string keys, written indented.
/// Not through the serializer: its generic code is compiled on first use, which cost every start-up
/// some 25 ms before its first frame. Written with the JSON writer (on the background writer), so
/// the file is what the serializer wrote.
/// </summary>
internal static class StoredSettingsJson
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    public static byte[] Write(Dictionary<string, int> values)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + values.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, Indented))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The values of <paramref name="json"/>; null for a JSON null. Anything else is a <see cref="JsonException"/>.
    /// A small reader of its own: the file is read before the first frame, and the JSON library's
    /// reader would be loaded and set up for that alone (10–20 ms of every start).
    /// </summary>
    public static Dictionary<string, int>? Read(ReadOnlySpan<byte> json)
    {
        var reader = new FlatObjectReader(json);
        reader.SkipSpace();
        if (reader.TryTake("null"u8))
        {
            reader.EnsureEnd();
            return null;
        }
        reader.Expect((byte)'{');
        var values = new Dictionary<string, int>();
        reader.SkipSpace();
        if (!reader.TryTake("}"u8))
        {
            while (true)
            {
                reader.SkipSpace();
                string key = reader.ReadString();
                reader.SkipSpace();
                reader.Expect((byte)':');
                reader.SkipSpace();
                // A key given twice keeps its last value.
                values[key] = reader.ReadInt32(key);
                reader.SkipSpace();
                if (reader.TryTake("}"u8)) break;
                reader.Expect((byte)',');
            }
        }
        reader.EnsureEnd();
        return values;
    }

    /// <summary>Standard JSON, as far as one object of whole numbers needs it: no comments, no trailing commas.</summary>
    private ref struct FlatObjectReader(ReadOnlySpan<byte> json)
    {
        private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        private readonly ReadOnlySpan<byte> _json = json;
        private int _at;

        public void SkipSpace()
        {
            while (_at < _json.Length && _json[_at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _at++;
        }

        public bool TryTake(ReadOnlySpan<byte> text)
        {
            if (!_json[_at..].StartsWith(text)) return false;
            _at += text.Length;
            return true;
        }

        public void Expect(byte token)
        {
            if (_at >= _json.Length) throw Fault("the JSON ends early");
            if (_json[_at] != token) throw Fault($"expected '{(char)token}'");
            _at++;
        }

        public readonly void EnsureEnd()
        {
            var rest = _json[_at..];
            if (rest.TrimStart(" \t\n\r"u8).Length != 0) throw Fault("more after the settings object");
        }

        /// <summary>A string, its escapes undone; the UTF-8 must be valid (else a <see cref="JsonException"/>).</summary>
        public string ReadString()
        {
            Expect((byte)'"');
            int start = _at;
            // Most keys have no escapes: their bytes are the string.
            while (_at < _json.Length && _json[_at] is not ((byte)'"' or (byte)'\\') && _json[_at] >= 0x20) _at++;
            if (_at < _json.Length && _json[_at] == '"')
            {
                _at++;
                return Decode(_json[start..(_at - 1)]);
            }

            var bytes = new List<byte>(_at - start + 16);
            foreach (byte b in _json[start.._at]) bytes.Add(b);
            while (true)
            {
                if (_at >= _json.Length) throw Fault("a string is not closed");
                byte c = _json[_at++];
                if (c == '"') return Decode(bytes.ToArray());
                if (c < 0x20) throw Fault("a control character inside a string");
                if (c != '\\') { bytes.Add(c); continue; }
                if (_at >= _json.Length) throw Fault("a string is not closed");
                byte escape = _json[_at++];
                switch (escape)
                {
                    case (byte)'"' or (byte)'\\' or (byte)'/': bytes.Add(escape); break;
                    case (byte)'b': bytes.Add(0x08); break;
                    case (byte)'f': bytes.Add(0x0C); break;
                    case (byte)'n': bytes.Add(0x0A); break;
                    case (byte)'r': bytes.Add(0x0D); break;
                    case (byte)'t': bytes.Add(0x09); break;
                    case (byte)'u': AddUtf8(bytes, ReadEscapedCodePoint()); break;
                    default: throw Fault($"an unknown escape \\{(char)escape}");
                }
            }
        }

        /// <summary>A whole number in the 32-bit range, written as JSON writes it: no fraction, no exponent.</summary>
        public int ReadInt32(string key)
        {
            int start = _at;
            if (_at < _json.Length && _json[_at] == '-') _at++;
            int digits = _at;
            while (_at < _json.Length && _json[_at] is >= (byte)'0' and <= (byte)'9') _at++;
            var number = _json[start.._at];
            bool wellFormed = _at > digits && (_json[digits] != '0' || _at == digits + 1)
                              && (_at >= _json.Length || _json[_at] is not ((byte)'.' or (byte)'e' or (byte)'E'));
            if (!wellFormed || !int.TryParse(number, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
                throw Fault($"the value of '{key}' is not a 32-bit integer");
            return value;
        }

        private int ReadEscapedCodePoint()
        {
            int unit = ReadHex4();
            if (char.IsLowSurrogate((char)unit)) throw Fault("a lone surrogate in a string");
            if (!char.IsHighSurrogate((char)unit)) return unit;
            if (!TryTake("\\u"u8)) throw Fault("a lone surrogate in a string");
            int low = ReadHex4();
            if (!char.IsLowSurrogate((char)low)) throw Fault("a lone surrogate in a string");
            return char.ConvertToUtf32((char)unit, (char)low);
        }

        private int ReadHex4()
        {
            if (_at + 4 > _json.Length
                || !int.TryParse(_json.Slice(_at, 4), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out int unit))
                throw Fault("a bad \\u escape");
            _at += 4;
            return unit;
        }

        private static void AddUtf8(List<byte> bytes, int codePoint)
        {
            Span<byte> encoded = stackalloc byte[4];
            int length = new Rune(codePoint).EncodeToUtf8(encoded);
            foreach (byte b in encoded[..length]) bytes.Add(b);
        }

        private readonly string Decode(ReadOnlySpan<byte> utf8)
        {
            try { return StrictUtf8.GetString(utf8); }
            catch (DecoderFallbackException) { throw Fault("a string that is not UTF-8"); }
        }

        private readonly JsonException Fault(string what) => new($"{what} (byte {_at})");
    }
}
