using Flexforge.Tests.Support;

namespace Flexforge.Tests.Settings;

/// <summary>A temp folder for a settings store, with the names of the files the store keeps there.</summary>
public sealed class SettingsFolder : TempFolder
{
    public string Main => Combine("settings.json");
    public string Backup => Combine("settings.json.bak");
    public string Temp => Combine("settings.json.tmp");

    public string[] SetAside(string name = "settings.json") =>
        Directory.GetFiles(Path, name + ".corrupt-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();
}
