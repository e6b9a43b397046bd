using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The animator triggers of the arena's fighters, the same four on both sides. The animator takes one
/// trigger per frame, so the end of a fight outranks a hit reaction or a punch ordered in the same frame:
/// a fighter felled by a blow falls instead of flinching, and the winner's celebration is never lost.
/// </summary>
internal static class FighterTriggers
{
    public const string Punch = "Punch";
    public const string TakingPunch = "TakingPunch";
    public const string Death = "Death";
    public const string Victory = "Victory";

    public static void Set(Animator? animator, string trigger)
    {
        if (animator is null) return;
        animator.SetTrigger(trigger);
    }

    public static void SetFinal(Animator? animator, string trigger)
    {
        if (animator is null) return;
        animator.ResetTrigger(Punch);
        animator.ResetTrigger(TakingPunch);
        animator.SetTrigger(trigger);
    }
}
