namespace Flexforge.Engine;

/// <summary>The persistent map from text keys to 32-bit integers that the game keeps its progress in.</summary>
public interface IStoredSettings
{
    /// <summary>True when a value is stored under the key.</summary>
    bool HasKey(string key);
    /// <summary>The value stored under the key, or the fallback.</summary>
    int GetInt(string key, int fallback = 0);
    /// <summary>Stores a value under the key (written to disk later, when the store has a file).</summary>
    void SetInt(string key, int value);

    /// <summary>Every stored key and value, sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();

    /// <summary>Called at the end of every frame with real seconds since start; a store may flush when due.</summary>
    void OnFrameEnd(double realSeconds);

    /// <summary>Writes pending changes now (exit, shutdown). Returns false when the write failed.</summary>
    bool Flush();
}
