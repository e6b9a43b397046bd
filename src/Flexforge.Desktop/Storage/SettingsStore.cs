using Flexforge.Engine;

namespace Flexforge.Desktop.Storage;

/// <summary>Opens the stored settings of a data folder.</summary>
public static class SettingsStore
{
    public static IStoredSettings Open(string dataDir, Action<string> notify)
    {
        DataFolder.Prepare(dataDir);
        // Kept in memory until the file-backed store lands; then this is the one line to change.
        return new MemorySettings();
    }
}
