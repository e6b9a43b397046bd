using System.Buffers;
using System.Text.Json;

namespace Flexforge.Engine;

/// <summary>
/// The settings file's format: one JSON object from key to 32-bit integer, nothing else. Reading is strict;
/// anything else is a damaged file, described by a short reason that never quotes the file's content.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>A larger file is taken for damage rather than read.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Fills <paramref name="into"/> from a whole file. On failure returns false with a reason, and
    /// <paramref name="into"/> is left empty: a file is one moment's save, so half of one is not kept.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, out string problem)
    {
        into.Clear();
        problem = Check(bytes, into);
        if (problem.Length == 0) return true;
        into.Clear();
        return false;
    }

    private static string Check(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        if (bytes.Length > MaxBytes) return "the file is larger than 1 MiB";
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // an editor's byte order mark

        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "the file is not a JSON object";
            while (true)
            {
                if (!reader.Read()) return "the file ends early";
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string key = reader.GetString() ?? "";
                if (!reader.Read()) return "the file ends early";
                if (reader.TokenType != JsonTokenType.Number)
                    return $"a value is not a number (at byte {reader.TokenStartIndex})";
                if (!reader.TryGetInt32(out int value))
                    return $"a value is not a 32-bit integer (at byte {reader.TokenStartIndex})";
                if (!into.TryAdd(key, value))
                    return $"a key appears twice (at byte {reader.TokenStartIndex})";
            }
            if (reader.Read()) return "something follows the object";
            return "";
        }
        catch (JsonException e)
        {
            return $"the file is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
        }
        catch (Exception)
        {
            // Whatever else the parser throws on strange bytes means the same: the file cannot be trusted.
            return "the file is not valid JSON";
        }
    }

    /// <summary>Writes the values, in the order of <paramref name="sortedKeys"/>, as an indented object and a newline.</summary>
    public static void Write(IBufferWriter<byte> output, List<string> sortedKeys, Dictionary<string, int> values)
    {
        using (var writer = new Utf8JsonWriter(output, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (string key in sortedKeys) writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        output.Write("\n"u8);
    }
}
