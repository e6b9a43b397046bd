/*
 * Converts the start conditions of a run to one line of text and back. ToLine writes seven parts
 * separated by spaces, and Parse takes them apart in the same fixed order, so a change to one must
 * be matched in the other. The settings come last because their JSON may itself contain spaces.
 * Numbers use the invariant culture, so a line reads the same on a machine with other regional
 * settings. Whatever Parse rejects becomes a ReplayFormatException whose message is a clause for
 * the caller to build a sentence around.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Flexforge.Desktop.Replay;

/// <summary>
/// The first line of a recording: what the runtime was made with. The settings are the save as it was read,
/// as a one-line JSON object at the end of the line (JSON escapes every line break a key could hold).
/// </summary>
public sealed record ReplayHeader(string BuildVersion, ulong Seed, int Scene, long? ClockMinute,
    IReadOnlyList<KeyValuePair<string, int>> Settings)
{
    /// <summary>The first word of every recording.</summary>
    public const string Magic = "flexforge-replay";

    /// <summary>Raised when the line format changes; a recording of another format is refused.</summary>
    public const int FormatVersion = 1;

    private const string SettingsField = "settings=";

    /// <summary>
    /// Gives, for instance, flexforge-replay 1 version=V seed=42 scene=0 clock=- settings={"a":1}.
    /// The line break is left to the caller, and the version must hold no space, since Parse splits
    /// there.
    /// </summary>
    public string ToLine()
    {
        var line = new StringBuilder();
        line.Append(Magic).Append(' ').Append(FormatVersion.ToString(CultureInfo.InvariantCulture))
            .Append(" version=").Append(BuildVersion)
            .Append(" seed=").Append(Seed.ToString(CultureInfo.InvariantCulture))
            .Append(" scene=").Append(Scene.ToString(CultureInfo.InvariantCulture))
            .Append(" clock=").Append(ClockMinute is long m ? m.ToString(CultureInfo.InvariantCulture) : "-")
            .Append(' ').Append(SettingsField).Append(SettingsJson(Settings));
        return line.ToString();
    }

    /// <summary>Reads a header line; a line that is not one is a <see cref="ReplayFormatException"/>.</summary>
    public static ReplayHeader Parse(string line)
    {
        if (!line.StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new ReplayFormatException("it is not a Flexforge recording");
        // The limit of 7 stops the splitting after six spaces, so the last part keeps the whole
        // JSON, including spaces inside a key.
        var words = line.Split(' ', 7);
        if (words.Length < 7) throw new ReplayFormatException("its header is cut short");
        if (!int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int format))
            throw new ReplayFormatException("its header is damaged");
        // Checked before the fields are read, so a recording of another format is named as such
        // and not reported as damaged.
        if (format != FormatVersion)
            throw new ReplayFormatException($"it is in recording format {format}; this build reads format {FormatVersion}");

        string version = Field(words[2], "version=");
        // Digits alone are accepted, so a negative scene is refused here; whether the build has
        // that scene is checked by ReplayLaunch.
        if (!ulong.TryParse(Field(words[3], "seed="), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed) ||
            !int.TryParse(Field(words[4], "scene="), NumberStyles.None, CultureInfo.InvariantCulture, out int scene))
            throw new ReplayFormatException("its header is damaged");
        string clockText = Field(words[5], "clock=");
        long? clock = null;
        // A lone "-" stands for no clock, while "-5" is a minute below zero and goes through the
        // signed parse.
        if (clockText != "-")
        {
            if (!long.TryParse(clockText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long minute))
                throw new ReplayFormatException("its header is damaged");
            clock = minute;
        }
        return new ReplayHeader(version, seed, scene, clock, ParseSettings(Field(words[6], SettingsField)));
    }

    /// <summary>
    /// Returns what follows the name: "seed=42" with "seed=" gives "42". A word that starts
    /// otherwise throws "its header lacks seed".
    /// </summary>
    private static string Field(string word, string name) =>
        word.StartsWith(name, StringComparison.Ordinal)
            ? word[name.Length..]
            : throw new ReplayFormatException($"its header lacks {name.TrimEnd('=')}");

    private static string SettingsJson(IReadOnlyList<KeyValuePair<string, int>> settings)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // JSON it still holds.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in settings) json.WriteNumber(key, value);
            json.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the stream's length sets the end.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Keeps the entries in the order of the text, a repeated key included. Each value must fit an
    /// int, so 1.5 or 3000000000 makes the settings damaged.
    /// </summary>
    private static List<KeyValuePair<string, int>> ParseSettings(string text)
    {
        var settings = new List<KeyValuePair<string, int>>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ReplayFormatException("its settings are damaged");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int value)) throw new ReplayFormatException("its settings are damaged");
                settings.Add(new(p.Name, value));
            }
        }
        catch (JsonException)
        {
            // RecordingFile.Read catches ReplayFormatException around parsing, so a JsonException
            // has to be translated to reach the user as a launch error.
            throw new ReplayFormatException("its settings are damaged");
        }
        return settings;
    }
}
