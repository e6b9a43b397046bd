using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The arena's tap prompt: breathes while it is shown, and steps aside while the tutorial shows its own
/// prompt (the screen never asks twice) and once the fight is decided or a picture ends it (taps punch no more).
/// </summary>
public sealed class ArenaTapPrompt : Component
{
    public float pulseScale = 1.12f;
    public float pulseSeconds = 0.45f;

    /// <summary>The prompt's text, on a child, hidden while the tutorial's prompt is up.</summary>
    public SceneObject label = null!;

    /// <summary>The victory and defeat pictures.</summary>
    public SceneObject[] pictures = Array.Empty<SceneObject>();

    private Tween? pulse;

    protected override void OnEnable()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        pulse = Transform.TweenScale(pulseScale, pulseSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    protected override void OnDisable()
    {
        pulse?.Kill(complete: false);
        pulse = null;
    }

    private void Refresh()
    {
        bool show = !TutorialPromptShown() && !PictureShown() && !FightDecided();
        if (label.ActiveSelf != show) label.SetActive(show);
    }

    private static bool TutorialPromptShown()
    {
        var tutorial = Tutorial.instance;
        return tutorial is not null && !tutorial.IsDestroyed && tutorial.tapText is { ActiveInHierarchy: true };
    }

    // The player's bar stops the taps when either bar is empty, and frees them when the fighter leaves the ring.
    private static bool FightDecided()
    {
        var picker = PlayerFighterPicker.instance;
        if (picker is null || picker.IsDestroyed || picker.currentPlayer is not { ActiveSelf: true } player) return false;
        return player.GetComponent<PlayerFightController>() is { inputEnding: true };
    }

    private bool PictureShown()
    {
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i].ActiveSelf) return true;
        return false;
    }
}
