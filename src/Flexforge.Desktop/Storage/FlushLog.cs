using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Flexforge.Engine;

namespace Flexforge.Desktop.Storage;

/// <summary>
/// With FLEXFORGE_FLUSH_LOG set to a file name, every save that reached the disk appends one JSON line to that
/// file: the real seconds of play and the frame when the save was made, and the values saved. The crash tests kill the program at random
/// and read it to know what each save held. Nothing happens when the variable is unset.
/// </summary>
public static class FlushLog
{
    public const string Variable = "FLEXFORGE_FLUSH_LOG";

    public static void Attach(IStoredSettings settings, Runtime runtime, Func<string, string?> getEnvironmentVariable)
    {
        string? path = getEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path) || settings is not FileSettings file) return;
        // The save is written off the frame thread; its line tells the moment it was made, which a rerun repeats.
        var madeAt = new ConditionalWeakTable<IReadOnlyList<KeyValuePair<string, int>>, Moment>();
        file.Saving += saved => madeAt.AddOrUpdate(saved, new Moment(runtime.Time.UnscaledNowPrecise, runtime.Time.FrameCount));
        file.Flushed += saved =>
        {
            if (madeAt.TryGetValue(saved, out var at)) Append(path, at, saved);
        };
    }

    private sealed record Moment(double Time, long Frame);

    private static void Append(string path, Moment at, IReadOnlyList<KeyValuePair<string, int>> saved)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("time", at.Time);
            json.WriteNumber("frame", at.Frame);
            json.WriteStartObject("settings");
            foreach (var kv in saved) json.WriteNumber(kv.Key, kv.Value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        // One write per line, so a line is whole or missing when the program is killed.
        using var log = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        log.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
