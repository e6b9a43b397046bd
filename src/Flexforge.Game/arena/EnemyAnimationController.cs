using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Sets the triggers of an enemy's animator.</summary>
public sealed class EnemyAnimationController : Component
{
    /// <summary>The first animator on this object or below it, found when it is created.</summary>
    public Animator? animator;

    protected override void OnCreate() => animator = GetComponentInChildren<Animator>();

    private readonly FighterTriggers triggers = new();

    protected override void OnLateUpdate() => triggers.Feed(animator);

    protected override void OnDisable() => triggers.Clear();

    public void Punch() => FighterTriggers.Set(animator, FighterTriggers.Punch);

    public void TakingPunch() => FighterTriggers.Set(animator, FighterTriggers.TakingPunch);

    public void Death() => triggers.SetFinal(animator, FighterTriggers.Death);

    public void Victory() => triggers.SetFinal(animator, FighterTriggers.Victory);
}
