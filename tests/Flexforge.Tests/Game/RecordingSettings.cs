/*
 * Forwards to a MemorySettings, while SetInt also logs the key and value in Writes before storing
 * them. Writing an unchanged value still adds an entry, so a test can count repeated writes;
 * WritesOf narrows the log to one key and keeps its order.
 */
using Flexforge.Engine;

namespace Flexforge.Tests.Game;

/// <summary>Stored settings in memory that remember every write, in order.</summary>
public sealed class RecordingSettings : IStoredSettings
{
    private readonly MemorySettings _inner = new();

    public List<(string Key, int Value)> Writes { get; } = new();

    public List<int> WritesOf(string key)
    {
        var values = new List<int>();
        foreach (var w in Writes) if (w.Key == key) values.Add(w.Value);
        return values;
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int fallback = 0) => _inner.GetInt(key, fallback);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _inner.Snapshot();
    public void OnFrameEnd(double realSeconds) { }
    public bool Flush() => true;
}
