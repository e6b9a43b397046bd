namespace Flexforge.Game;

/// <summary>Builds the gym part of the game scene. Placeholder: the gym's engineer fills it in.</summary>
public static class GymSceneBuilder
{
    public static void Build(MainSceneContext ctx) { }
}
