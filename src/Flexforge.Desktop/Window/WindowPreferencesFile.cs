using System.Globalization;
using System.Text.Json;
using Flexforge.Engine;

namespace Flexforge.Desktop.Window;

/// <summary>
/// window.json in the data folder: whether the sound is muted and the window fullscreen, and where the window
/// last was and how large (x, y, width, height; left out until first kept). It sits beside the
/// game's settings.json but never in it, so a damaged one costs the player a preference, not progress.
/// Missing means defaults; damaged means defaults and one line saying so. Written only when a choice changes.
/// </summary>
public sealed class WindowPreferencesFile
{
    public const string FileName = "window.json";

    /// <summary>The file holds two booleans and four numbers; anything this large is not ours.</summary>
    public const int MaxBytes = 4096;

    private const string MuteKey = "mute";
    private const string FullscreenKey = "fullscreen";
    private static readonly string[] BoundsKeys = { "x", "y", "width", "height" };

    private readonly Action<string> _report;

    public WindowPreferencesFile(string dataDir, Action<string> report)
    {
        Path = System.IO.Path.Combine(dataDir, FileName);
        _report = report;
    }

    public string Path { get; }

    public WindowPreferences Load()
    {
        byte[] bytes;
        try
        {
            // Only a plain file is opened: a pipe would wait for a writer, a device might never end.
            switch (FileKind.Of(Path))
            {
                case FileKindOf.Missing:
                    return WindowPreferences.Defaults;
                case FileKindOf.Folder or FileKindOf.Other:
                    return Damaged($"it is not a plain file {SetAside()}");
            }
            var info = new FileInfo(Path);
            if (info.Length > MaxBytes) return Damaged($"it is larger than {MaxBytes} bytes");
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged($"it cannot be read: {e.Message}");
        }
        string problem = Parse(bytes, out var preferences);
        return problem.Length == 0 ? preferences : Damaged(problem);
    }

    /// <summary>True when the last <see cref="Load"/> found the file unusable.</summary>
    public bool WasDamaged { get; private set; }

    private WindowPreferences Damaged(string why)
    {
        WasDamaged = true;
        _report(OneLine.Escape($"flexforge: {Path} is unusable ({why}); using the default window preferences"));
        return WindowPreferences.Defaults;
    }

    /// <summary>Moves a folder or pipe standing at the name aside, so the next save can put a file there.</summary>
    private string SetAside()
    {
        string target = Path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            if (FileKind.Of(Path) == FileKindOf.Folder) Directory.Move(Path, target);
            else File.Move(Path, target, overwrite: false);
            return "and was kept as " + System.IO.Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It holds no progress: the defaults serve, and saving the preferences says what fails.
            return $"and could not be moved aside: {e.Message}";
        }
    }

    /// <summary>
    /// Reads the file's text: a JSON object of booleans and the window's bounds; unknown keys are skipped, and
    /// bounds that are not four whole numbers are dropped (the window then opens at its default place). "" when it reads.
    /// </summary>
    public static string Parse(ReadOnlySpan<byte> bytes, out WindowPreferences preferences)
    {
        preferences = WindowPreferences.Defaults;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.Length == 0) return "it is empty";
        bool muted = false, fullscreen = false;
        Span<int> bounds = stackalloc int[BoundsKeys.Length];
        int boundsFound = 0;
        bool boundsBad = false;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isMute = reader.ValueTextEquals(MuteKey);
                bool isFullscreen = reader.ValueTextEquals(FullscreenKey);
                int boundsKey = -1;
                for (int i = 0; i < BoundsKeys.Length; i++)
                    if (reader.ValueTextEquals(BoundsKeys[i])) boundsKey = i;
                if (!reader.Read()) break;
                if (boundsKey >= 0)
                {
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value)) bounds[boundsKey] = value;
                    else boundsBad = true;
                    boundsFound |= 1 << boundsKey;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                    continue;
                }
                if (!isMute && !isFullscreen)
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False))
                    return $"\"{(isMute ? MuteKey : FullscreenKey)}\" is not true or false";
                if (isMute) muted = reader.GetBoolean();
                else fullscreen = reader.GetBoolean();
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "the object does not end properly";
            if (reader.Read()) return "something follows the object";
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON (line {e.LineNumber + 1})";
        }
        preferences = new WindowPreferences(muted, fullscreen);
        if (!boundsBad && boundsFound == (1 << BoundsKeys.Length) - 1 && bounds[2] > 0 && bounds[3] > 0)
            preferences = preferences with { Bounds = new WindowBounds(bounds[0], bounds[1], bounds[2], bounds[3]) };
        return "";
    }

    public static byte[] Format(WindowPreferences preferences)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteBoolean(MuteKey, preferences.Muted);
            json.WriteBoolean(FullscreenKey, preferences.Fullscreen);
            if (preferences.Bounds is { } b)
            {
                json.WriteNumber(BoundsKeys[0], b.X);
                json.WriteNumber(BoundsKeys[1], b.Y);
                json.WriteNumber(BoundsKeys[2], b.Width);
                json.WriteNumber(BoundsKeys[3], b.Height);
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes a temporary file and renames it over the old one, so a crash mid-write leaves the old choices.
    /// Returns false, after one line, when it could not.
    /// </summary>
    public bool Save(WindowPreferences preferences)
    {
        string temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            // A stale temporary file, or a link planted in its place, is removed (never followed) and made anew.
            File.Delete(temporary);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                file.Write(Format(preferences));
            File.Move(temporary, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(OneLine.Escape($"flexforge: could not save the window preferences to {Path} ({e.Message})"));
            try { File.Delete(temporary); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
