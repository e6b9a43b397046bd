using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The label canvas above an athlete: floats a "$ n" text up and fades it each time the athlete earns.</summary>
public sealed class PopUpCanvasController : Component
{
    public const string Prefix = "$ ";

    private const float RiseBy = 3f;
    private const float RiseSeconds = 1.1f;
    private const float FadeInSeconds = 0.1f;
    private const float FadeOutSeconds = 0.9f;
    private const float Lifetime = 2f;

    /// <summary>The main camera's transform, fetched at start.</summary>
    public Transform? mainCam;

    /// <summary>The hidden model label that every pop-up copies.</summary>
    public TextLabel premadeText = null!;

    protected override void OnStart()
    {
        mainCam = CameraManager.instance?.mainCam?.Transform;
        premadeText.Owner.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (mainCam is not null) Transform.Forward = mainCam.Forward;
    }

    /// <summary>Shows one rising, fading "$ amount" label that lives two seconds.</summary>
    public void PopTheTextUp(int amount)
    {
        var copy = Runtime.Instantiate(premadeText.Owner, premadeText.Transform.Parent);
        copy.SetActive(true);
        var t = copy.Transform;
        t.LocalPosition = System.Numerics.Vector3.Zero;
        var label = copy.GetComponent<TextLabel>()!;
        label.Text = Prefix + amount;
        t.TweenLocalMoveY(RiseBy, RiseSeconds).SetRelative();
        label.TweenAlpha(1f, FadeInSeconds).From(0f);
        label.TweenAlpha(0f, FadeOutSeconds).SetDelay(FadeInSeconds);
        Destroy(copy, Lifetime);
    }
}
