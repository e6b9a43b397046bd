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
        new SceneDefinition(MainScene.Name, HeardBy(MainScene.Build)),
        new SceneDefinition(CounterDemoScene.Name, HeardBy(CounterDemoScene.Build)),
        new SceneDefinition(UpgradeDemoScene.Name, HeardBy(UpgradeDemoScene.Build)),
        new SceneDefinition(TouchDemoScene.Name, HeardBy(TouchDemoScene.Build)),
        new SceneDefinition(ToolkitDemoScene.Name, HeardBy(ToolkitDemoScene.Build)),
    };

    // Every scene of the build tells the host what it should make heard.
    private static Action<Runtime> HeardBy(Action<Runtime> build) => runtime =>
    {
        build(runtime);
        HostCueRelay.AddTo(runtime);
    };

    /// <summary>Makes a runtime with the game's build list (or the given one); the scene is not loaded yet.</summary>
    /// <remarks>
    /// reportLog receives the publisher's reports as JSON lines (the host appends them to a file); hostCues hears
    /// the moments of play the host makes sounds of.
    /// </remarks>
    public static Runtime CreateRuntime(IStoredSettings settings, ulong seed = 12345, IHaptics? haptics = null,
        bool catchComponentErrors = false, int screenWidth = 1080, int screenHeight = 1920, IReportLog? reportLog = null,
        IHostCues? hostCues = null, IWallClock? wallClock = null, IReadOnlyList<SceneDefinition>? scenes = null) =>
        new(new RuntimeOptions
        {
            Scenes = scenes ?? Scenes(),
            Settings = settings,
            Seed = seed,
            Haptics = haptics,
            HostCues = hostCues,
            ReportLog = reportLog,
            WallClock = wallClock,
            CatchComponentErrors = catchComponentErrors,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
}
