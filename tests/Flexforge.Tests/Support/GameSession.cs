using System.Text.Json;

namespace Flexforge.Tests.Support;

/// <summary>
/// Runs of the real program, headless and in this process, one after another on one fresh data folder, as a
/// player's sessions on one machine: each run plays an input script on scene 0 and ends with --dump-state.
/// The folder starts empty, as a fresh install, or with a settings file of the test's choosing.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly TempFolder _folder = new();

    public string DataDir => _folder.Combine("data");

    private string SettingsFile => Path.Combine(DataDir, "settings.json");

    /// <summary>Writes the settings file the first run starts from.</summary>
    public void StartFrom(string settingsJson)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(SettingsFile, settingsJson);
    }

    /// <summary>
    /// Plays a script read from standard input to its end; the run must exit 0. Script lines that did nothing
    /// are returned too.
    /// </summary>
    public StateDumpReading Play(string script) =>
        Run(new[] { "--headless", "--script", "-", "--data-dir", DataDir, "--dump-state" }, script);

    /// <summary>As <see cref="Play"/>, with the script read from a file of its own.</summary>
    public StateDumpReading PlayFromFile(string script)
    {
        string file = _folder.Combine("script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return Run(new[] { "--headless", "--script", file, "--dump-state", "--data-dir", DataDir }, "");
    }

    private static StateDumpReading Run(string[] args, string stdin)
    {
        var run = ProgramRun.Start(args, stdin);
        Assert.True(run.ExitCode == 0, run.Error);
        string line = Assert.Single(run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return StateDumpReading.Parse(line, run.ErrorLines);
    }

    /// <summary>What settings.json holds now, key by key.</summary>
    public Dictionary<string, int> StoredFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile));
        var stored = new Dictionary<string, int>();
        foreach (var p in doc.RootElement.EnumerateObject()) stored[p.Name] = p.Value.GetInt32();
        return stored;
    }

    public void Dispose() => _folder.Dispose();
}
