using Flexforge.Engine;

namespace Flexforge.Tests.Robustness;

/// <summary>Stored settings in memory that tell a test about every write, as it happens.</summary>
internal sealed class WatchedSettings : IStoredSettings
{
    private MemorySettings _values;

    public WatchedSettings(IEnumerable<KeyValuePair<string, int>>? initial = null) =>
        _values = initial is null ? new MemorySettings() : new MemorySettings(initial);

    /// <summary>Forgets everything, as a new install would.</summary>
    public void Wipe() => _values = new MemorySettings();

    /// <summary>Called after each write with the key and the value written.</summary>
    public Action<string, int>? Written { get; set; }

    public bool HasKey(string key) => _values.HasKey(key);
    public int GetInt(string key, int fallback = 0) => _values.GetInt(key, fallback);

    public void SetInt(string key, int value)
    {
        _values.SetInt(key, value);
        Written?.Invoke(key, value);
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _values.Snapshot();
    public void OnFrameEnd(double realSeconds) { }
    public bool Flush() => true;
}
