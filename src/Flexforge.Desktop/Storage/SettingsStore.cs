using Flexforge.Engine;

namespace Flexforge.Desktop.Storage;

/// <summary>Opens the stored settings of a data folder.</summary>
public static class SettingsStore
{
    /// <summary>The player's progress in <paramref name="dataDir"/>; an unusable folder is a <see cref="LaunchError"/>.</summary>
    public static IStoredSettings Open(string dataDir, Action<string> notify)
    {
        try
        {
            return FileSettings.Open(dataDir, notify);
        }
        catch (SettingsFolderException e)
        {
            throw new LaunchError(e.Message);
        }
    }
}
