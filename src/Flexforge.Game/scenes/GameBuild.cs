using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The build list of scenes and the one way to make a runtime for the game.</summary>
public static class GameBuild
{
    /// <summary>The scenes of the build, by index.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes() => new[]
    {
        new SceneDefinition("Empty", _ => { }),
    };

    /// <summary>Makes a runtime with the game's build list; the scene is not loaded yet.</summary>
    public static Runtime CreateRuntime(IStoredSettings settings, ulong seed = 12345, IHaptics? haptics = null,
        bool catchComponentErrors = false, int screenWidth = 1080, int screenHeight = 1920) =>
        new(new RuntimeOptions
        {
            Scenes = Scenes(),
            Settings = settings,
            Seed = seed,
            Haptics = haptics,
            CatchComponentErrors = catchComponentErrors,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
}
