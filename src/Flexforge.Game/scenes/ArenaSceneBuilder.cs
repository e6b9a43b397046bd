namespace Flexforge.Game;

/// <summary>Builds the arena part of the game scene. Placeholder: the arena's engineer fills it in.</summary>
public static class ArenaSceneBuilder
{
    public static void Build(MainSceneContext ctx) { }
}
