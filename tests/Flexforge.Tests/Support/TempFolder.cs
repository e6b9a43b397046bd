namespace Flexforge.Tests.Support;

/// <summary>A fresh folder under the system's temp folder per test, deleted with everything in it.</summary>
public class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "flexforge-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (!Directory.Exists(Path)) return;
        try
        {
            // Some tests take the rights away from a folder on purpose; give them back so everything can go.
            if (!OperatingSystem.IsWindows())
                foreach (var dir in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                    File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        // A child program that was just killed may still hold the folder; the system's temp folder is cleaned later.
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
