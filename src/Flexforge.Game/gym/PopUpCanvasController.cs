using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The label canvas above an athlete: floats a "$ n" text up and fades it each time the athlete earns. The
/// labels are copies of a hidden model label; a copy that has had its two seconds is hidden and kept for a
/// later payment rather than destroyed, as athletes pay several times a second between them.
/// </summary>
public sealed class PopUpCanvasController : Component
{
    public const string Prefix = "$ ";

    private const float RiseBy = 3f;
    private const float RiseSeconds = 1.1f;
    private const float FadeInSeconds = 0.1f;
    private const float FadeOutSeconds = 0.9f;
    private const float Lifetime = 2f;
    private const float SpareSeconds = 5f;

    /// <summary>The main camera's transform, fetched at start.</summary>
    public Transform? mainCam;

    /// <summary>The hidden model label that every pop-up copies.</summary>
    public TextLabel premadeText = null!;

    private readonly SpareCopies spares = new(SpareSeconds);
    private readonly Queue<(SceneObject Copy, double Due)> shown = new();
    private readonly Dictionary<int, string> amountTexts = new();

    // The facing worked out last; the camera and the athlete rarely turn, so it is usually still right.
    private bool faced;
    private Vector3 facedForward;
    private Quaternion facedParent;
    private Quaternion facedLocal;

    protected override void OnStart()
    {
        mainCam = CameraManager.instance?.mainCam?.Transform;
        premadeText.Owner.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        double now = Time.NowPrecise;
        while (shown.Count > 0 && now >= shown.Peek().Due) spares.Keep(shown.Dequeue().Copy, now);
        spares.Trim(now);
        if (mainCam is not null) Face(mainCam.Forward);
    }

    private void Face(Vector3 forward)
    {
        var t = Transform;
        var parent = t.Parent?.Rotation ?? Quaternion.Identity;
        if (faced && forward == facedForward && parent == facedParent && t.LocalRotation == facedLocal) return;
        t.Forward = forward;
        faced = true;
        facedForward = forward;
        facedParent = parent;
        facedLocal = t.LocalRotation;
    }

    protected override void OnDestroy() => spares.Close();

    /// <summary>Shows one rising, fading "$ amount" label that lives two seconds.</summary>
    public void PopTheTextUp(int amount)
    {
        var copy = TakeCopy();
        copy.SetActive(true);
        var t = copy.Transform;
        t.LocalPosition = Vector3.Zero;
        var label = copy.GetComponent<TextLabel>()!;
        label.Text = AmountText(amount);
        t.TweenLocalMoveY(RiseBy, RiseSeconds).SetRelative();
        label.TweenAlpha(1f, FadeInSeconds).From(0f);
        label.TweenAlpha(0f, FadeOutSeconds).SetDelay(FadeInSeconds);
        shown.Enqueue((copy, Time.NowPrecise + Lifetime));
    }

    // A kept copy looks as a fresh one would: the model's colour, last among its siblings.
    private SceneObject TakeCopy()
    {
        if (!spares.TryTake(out var copy)) return Runtime.Instantiate(premadeText.Owner, premadeText.Transform.Parent);
        copy.GetComponent<TextLabel>()!.Color = premadeText.Color;
        copy.Transform.SetAsLastSibling();
        return copy;
    }

    // An athlete pays a handful of different amounts: each text is made once.
    private const int KeptTexts = 16;

    private string AmountText(int amount)
    {
        if (amountTexts.TryGetValue(amount, out var text)) return text;
        text = Prefix + amount;
        if (amountTexts.Count < KeptTexts) amountTexts[amount] = text;
        return text;
    }
}
