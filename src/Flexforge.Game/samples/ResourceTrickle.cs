using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Adds an amount to one counter at a steady interval while the stage runs, so a demonstration never runs dry.</summary>
public sealed class ResourceTrickle : Component
{
    public ResourceType resourceType;
    public int amount = 1;
    public float interval = 1f;
    private ResourceController? counter;
    private float nextTime;

    protected override void OnStart()
    {
        counter = ResourceManager.instance!.GetResource(resourceType);
        nextTime = Time.Now + interval;
    }

    protected override void OnUpdate()
    {
        if (GameManager.instance is not { isLevelActive: true } || counter is null) return;
        if (nextTime > Time.Now) return;
        nextTime = Time.Now + interval;
        counter.AddResource(amount);
    }
}
