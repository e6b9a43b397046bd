/*
 * Drives the gold counter from one endless routine that OnStart launches after looking the counter
 * up. A round takes 2 s and adds as much as it spends, so the demonstration causes no lasting
 * change in gold.
 */
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The gold counter demonstration: every second it alternately gains 5 gold from here and spends 5 towards a target.</summary>
public sealed class ResourceExampleController : Component
{
    private const int Amount = 5;
    private const float Interval = 1f;

    public Transform spendTarget = null!;
    private ResourceController? goldResource;

    protected override void OnStart()
    {
        goldResource = ResourceManager.instance!.GetResource(ResourceType.Gold);
        StartRoutine(GainAndSpend());
    }

    private IEnumerator<Wait> GainAndSpend()
    {
        yield return Wait.NextFrame;
        var gold = goldResource!;
        // Converted once and reused, since passing the method itself would create a new delegate
        // on every spend.
        ResourceController.ResourceSpendCallbackDelegate onSpendComplete = OnSpendComplete;
        while (true)
        {
            gold.AddResource(Amount, Transform.Position);
            yield return Wait.Seconds(Interval);
            gold.SpendResource(Amount, spendTarget, onSpendComplete);
            yield return Wait.Seconds(Interval);
        }
    }

    private void OnSpendComplete(Transform target) => Runtime.Notify("spend completed: " + target.Owner.Name);
}
