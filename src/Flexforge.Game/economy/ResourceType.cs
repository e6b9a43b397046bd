namespace Flexforge.Game;

/// <summary>The resources of the game; one counter per value.</summary>
public enum ResourceType
{
    Gold = 0,
    Energy = 1,
    Money = 2,
}
