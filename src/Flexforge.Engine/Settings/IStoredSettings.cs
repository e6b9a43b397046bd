namespace Flexforge.Engine;

/// <summary>The persistent map from text keys to 32-bit integers that the game keeps its progress in.</summary>
public interface IStoredSettings
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);

    /// <summary>Every stored key and value, sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();

    /// <summary>Called at the end of every frame with real seconds since start; a store may flush when due.</summary>
    void OnFrameEnd(double realSeconds);

    /// <summary>Writes pending changes now (exit, shutdown). Returns false when the write failed.</summary>
    bool Flush();
}
