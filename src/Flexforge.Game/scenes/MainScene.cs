using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Scene 0, the game: the gym and the arena in one scene, built section by section.</summary>
public static class MainScene
{
    public const string Name = "Gym and arena";

    public static void Build(Runtime runtime)
    {
        var ctx = new MainSceneContext(runtime);
        CoreSceneBuilder.Build(ctx);
        GymSceneBuilder.Build(ctx);
        ArenaSceneBuilder.Build(ctx);
        TutorialSceneBuilder.Build(ctx);
        AwaySceneBuilder.Build(ctx);
    }
}
