using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The money trickle: one unit of money every 20 seconds while the level is running.</summary>
public sealed class CurrencyController : Component
{
    /// <summary>Seconds of running level per unit of money.</summary>
    public const float Period = 20f;

    public ResourceType resourceType;
    public ResourceController resourceController = null!;
    public float timer;

    protected override void OnStart()
    {
        resourceType = ResourceType.Money;
        resourceController = ResourceManager.instance!.GetResource(resourceType)!;
        timer = 0f;
    }

    protected override void OnUpdate()
    {
        if (GameManager.instance is not { isLevelActive: true }) return;
        timer += Time.Delta;
        if (timer <= Period) return;
        resourceController.AddResource(1);
        timer = 0f;
    }
}
