using System.Buffers;
using System.Text.Json;

namespace Bookrun.Engine.Settings;

/// <summary>
/// The settings file's JSON: one object of 32-bit integers under string keys, written indented.
/// Read and written with the reader and writer directly, not the serializer: the serializer's
/// generic code is compiled on first use, which cost every start-up some 25 ms before its first frame.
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

    /// <summary>The values of <paramref name="json"/>; null for a JSON null. Anything else is a <see cref="JsonException"/>.</summary>
    public static Dictionary<string, int>? Read(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        Next(ref reader);
        if (reader.TokenType == JsonTokenType.Null)
        {
            EnsureEnd(ref reader);
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"expected an object, found {reader.TokenType}");
        var values = new Dictionary<string, int>();
        while (true)
        {
            Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) break;
            string key = reader.GetString()!;
            Next(ref reader);
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                throw new JsonException($"the value of '{key}' is not a 32-bit integer");
            // A key given twice keeps its last value.
            values[key] = value;
        }
        EnsureEnd(ref reader);
        return values;
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonException("the JSON ends early");
    }

    /// <summary>Only white space may follow the value (the reader itself refuses anything else).</summary>
    private static void EnsureEnd(ref Utf8JsonReader reader)
    {
        if (reader.Read()) throw new JsonException("more after the settings object");
    }
}
