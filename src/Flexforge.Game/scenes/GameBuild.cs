using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The build list of scenes and the one way to make a runtime for the game.</summary>
public static class GameBuild
{
    /// <summary>
    /// The scenes of the build, by index. Random stages are drawn from index 2 up, so the build keeps at
    /// least three scenes. Scenes 1 to 4 are the demonstrations of the economy, touch and toolkit parts.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> Scenes() => new[]
    {
        new SceneDefinition(MainScene.Name, MainScene.Build),
        new SceneDefinition(CounterDemoScene.Name, CounterDemoScene.Build),
        new SceneDefinition(UpgradeDemoScene.Name, UpgradeDemoScene.Build),
        new SceneDefinition(TouchDemoScene.Name, TouchDemoScene.Build),
        new SceneDefinition(ToolkitDemoScene.Name, ToolkitDemoScene.Build),
    };

    /// <summary>Makes a runtime with the game's build list; the scene is not loaded yet.</summary>
    /// <remarks>reportLog receives the publisher's reports as JSON lines (the host appends them to a file).</remarks>
    public static Runtime CreateRuntime(IStoredSettings settings, ulong seed = 12345, IHaptics? haptics = null,
        bool catchComponentErrors = false, int screenWidth = 1080, int screenHeight = 1920, IReportLog? reportLog = null,
        IWallClock? wallClock = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = Scenes(),
            Settings = settings,
            Seed = seed,
            Haptics = haptics,
            WallClock = wallClock,
            CatchComponentErrors = catchComponentErrors,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        // After the runtime: making it resets the game's static state, the publisher's log included.
        PublisherServices.Log = reportLog ?? NoReportLog.Instance;
        return runtime;
    }
}
