using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The animator triggers of one arena fighter, the same four names on both sides. The animator takes one
/// trigger per frame, and the blow that decides a fight sets the hit reaction and the fall (or a punch and
/// the celebration) in the same frame: the end of the fight waits behind the trigger already set and follows
/// a frame later, so both show, in order. Punches and hit reactions are set at once, as they always were.
/// </summary>
internal sealed class FighterTriggers
{
    public const string Punch = "Punch";
    public const string TakingPunch = "TakingPunch";
    public const string Death = "Death";
    public const string Victory = "Victory";

    private readonly Queue<string> waiting = new(2);

    public static void Set(Animator? animator, string trigger)
    {
        if (animator is null) return;
        animator.SetTrigger(trigger);
    }

    /// <summary>Sets "Death" or "Victory", behind a punch or hit reaction still waiting for the animator.</summary>
    public void SetFinal(Animator? animator, string trigger)
    {
        if (animator is null) return;
        if (waiting.Count == 0 && !AnyWaiting(animator)) animator.SetTrigger(trigger);
        else waiting.Enqueue(trigger);
    }

    /// <summary>Once a frame, after the animators: hands on the next queued trigger once the last was taken.</summary>
    public void Feed(Animator? animator)
    {
        if (waiting.Count == 0) return;
        if (animator is null) { waiting.Clear(); return; }
        if (!AnyWaiting(animator)) animator.SetTrigger(waiting.Dequeue());
    }

    /// <summary>The fighter left the ring: its animator starts over when shown again.</summary>
    public void Clear() => waiting.Clear();

    private static bool AnyWaiting(Animator animator) =>
        animator.IsTriggerSet(Punch) || animator.IsTriggerSet(TakingPunch)
        || animator.IsTriggerSet(Death) || animator.IsTriggerSet(Victory);
}
