/*
 * Gives a settings test its own directory, made on construction, and builds paths inside it
 * without creating the files; Dispose removes the whole tree.
 */
namespace Flexforge.Tests.Settings;

/// <summary>A fresh folder under the system's temp folder, deleted with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "flexforge-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Main => File("settings.json");
    public string Backup => File("settings.json.bak");
    public string Temp => File("settings.json.tmp");

    /// <summary>
    /// Sorted because GetFiles promises no order; the default pattern matches
    /// settings.json.corrupt-1 but not settings.json.bak.
    /// </summary>
    public string[] SetAside(string name = "settings.json") =>
        Directory.GetFiles(Path, name + ".corrupt-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A second Dispose ends here, since Directory.Delete throws on a missing path.
        if (!Directory.Exists(Path)) return;
        // On Unix, removing an entry needs write and execute rights on its folder, so these are
        // set before the delete.
        if (!OperatingSystem.IsWindows())
            foreach (var dir in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Path, recursive: true);
    }
}
