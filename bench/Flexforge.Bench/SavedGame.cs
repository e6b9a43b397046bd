using Flexforge.Engine;

namespace Flexforge.Bench;

/// <summary>A data folder holding a saved game, written as the program writes its settings.</summary>
public static class SavedGame
{
    /// <summary>Writes <paramref name="settings"/> as the settings file of <paramref name="folder"/>.</summary>
    public static void Write(string folder, IEnumerable<KeyValuePair<string, int>> settings)
    {
        var file = FileSettings.Open(folder, _ => { });
        foreach (var (key, value) in settings) file.SetInt(key, value);
        if (!file.Flush()) throw new IOException($"could not write the saved game in {folder}");
    }
}
