namespace Flexforge.Game;

/// <summary>Builds the tutorial part of the game scene. Placeholder: the tutorial's engineer fills it in.</summary>
public static class TutorialSceneBuilder
{
    public static void Build(MainSceneContext ctx) { }
}
