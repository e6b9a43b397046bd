namespace Flexforge.Engine;

/// <summary>Stored settings kept in memory only, for tests.</summary>
public sealed class MemorySettings : IStoredSettings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>An empty store.</summary>
    public MemorySettings() { }

    /// <summary>A store holding these values.</summary>
    public MemorySettings(IEnumerable<KeyValuePair<string, int>> initial)
    {
        foreach (var kv in initial) _values[kv.Key] = kv.Value;
    }

    /// <summary>Number of writes so far (tests count throttled writes).</summary>
    public int WriteCount { get; private set; }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        _values[key] = value;
        WriteCount++;
    }

    /// <inheritdoc />
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <inheritdoc />
    public void OnFrameEnd(double realSeconds) { }
    /// <inheritdoc />
    public bool Flush() => true;
}
