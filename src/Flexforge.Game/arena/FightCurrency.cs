using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Pays the fixed fight reward into the money counter when asked.</summary>
public sealed class FightCurrency : Component
{
    public const int WinReward = 500;

    private ResourceType resourceType;
    private ResourceController? resourceController;

    protected override void OnStart()
    {
        resourceType = ResourceType.Money;
        resourceController = ResourceManager.instance?.GetResource(resourceType);
    }

    /// <summary>500 money, flying in from this object.</summary>
    public void Win() => resourceController?.AddResource(WinReward, Transform.Position);
}
