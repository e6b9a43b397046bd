using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Scene 0, the game: the gym and the arena in one scene, built section by section.</summary>
public static class MainScene
{
    public const string Name = "Gym and arena";

    // Each section takes the one before it: the order below is the only one that compiles.
    public static void Build(Runtime runtime)
    {
        var core = CoreSceneBuilder.Build(runtime);
        var gym = GymSceneBuilder.Build(core);
        var arena = ArenaSceneBuilder.Build(gym);
        var tutorial = TutorialSceneBuilder.Build(arena);
        AwaySceneBuilder.Build(tutorial);
    }
}
