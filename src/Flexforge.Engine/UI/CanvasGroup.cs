namespace Flexforge.Engine;

/// <summary>Fades a subtree (alpha multiplies down the tree) and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>A group at full alpha that takes input.</summary>
    public CanvasGroup() : base(hasFrameSteps: false) { }

    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1 (not-a-number reads as 0).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>When false, nothing in the subtree is hit by the pointer: input passes through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, buttons in the subtree cannot be clicked.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tweens the group's alpha.</summary>
    public Tween TweenAlpha(float to, float duration) =>
        Runtime.Tweens.Float(Owner, TweenState.Channel.GroupAlpha, this, to, duration);

    /// <inheritdoc />
    protected internal override Component Clone() =>
        new CanvasGroup { Alpha = Alpha, BlocksRaycasts = BlocksRaycasts, Interactable = Interactable };
}
