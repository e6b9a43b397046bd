using Flexforge.Desktop.Storage;
using Flexforge.Engine;
using Flexforge.Tests.Rendering;
using Flexforge.Tests.Support;
using Raylib_cs;

namespace Flexforge.Tests.Desktop;

/// <summary>
/// A scene that throws while it is built ends the run with the fault on standard error and exit code 1, and
/// the runtime is still shut down on the way out: what the scene had stored reaches the disk, the window is
/// closed and the data folder is free again. In a window the scene is built on a worker while the window opens,
/// so its fault has to travel back to the run.
/// </summary>
[Collection("Static")]
public sealed class SceneLoadFailureTests : IDisposable
{
    private const string StoredKey = "n_Written_before_the_fault";
    private const string Fault = "this scene cannot be built";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static readonly SceneDefinition[] FailingBuild =
    {
        new("failing", runtime =>
        {
            runtime.Settings.SetInt(StoredKey, 77);
            throw new InvalidOperationException(Fault);
        }),
    };

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_that_fails_to_load_is_reported_and_the_runtime_still_shuts_down(bool window)
    {
        if (window) RenderWindow.SkipWithoutDisplay();
        string data = _temp.Combine("data");
        var args = window
            ? new[] { "--frames", "5", "--data-dir", data }
            : new[] { "--headless", "--seconds", "1", "--data-dir", data };

        var run = ProgramRun.Start(args, display: window ? Environment.GetEnvironmentVariable("DISPLAY") : null,
            scenes: FailingBuild);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("flexforge: stopped by an unexpected error", run.Error);
        Assert.Contains(Fault, run.Error);
        var saved = SettingsStore.Open(data, _ => { });
        Assert.Equal(77, saved.GetInt(StoredKey));
        Assert.False(Raylib.IsWindowReady());
        using var again = DataFolderLock.Acquire(data);
    }
}
