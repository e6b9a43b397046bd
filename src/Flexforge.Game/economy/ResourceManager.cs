using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The scene manager through which every component finds the counter of a resource.</summary>
public sealed class ResourceManager : MonoSingleton<ResourceManager>
{
    public ResourceController[] resourceControllers = Array.Empty<ResourceController>();

    protected override void OnCreate()
    {
        base.OnCreate();
        resourceControllers = GetComponentsInChildren<ResourceController>(includeInactive: true).ToArray();
    }

    /// <summary>The first counter of that resource, or none.</summary>
    public ResourceController? GetResource(ResourceType resourceType)
    {
        for (int i = 0; i < resourceControllers.Length; i++)
            if (resourceControllers[i].resourceType == resourceType) return resourceControllers[i];
        return null;
    }
}
