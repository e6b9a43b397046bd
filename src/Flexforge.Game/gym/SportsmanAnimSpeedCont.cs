using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Speeds up the training animation with every tap in the gym, with a light haptic, and lets it settle back
/// towards the resting speed while the screen is not touched.
/// </summary>
public sealed class SportsmanAnimSpeedCont : Component
{
    public const string SpeedParameter = "AnimSpeed";
    private static readonly int SpeedParameterId = AnimatorParameter.ToId(SpeedParameter);

    private const float TapBoost = 0.1f;
    private const float SettleRate = 3f;
    private const float RestTolerance = 0.05f;

    /// <summary>
    /// The animators of this object and its active children, gathered at creation; they share the first one's speed.
    /// </summary>
    public List<Animator> animators = new();

    /// <summary>The current "AnimSpeed"; the scene sets the resting value.</summary>
    public float CurlAnimationSpeed;

    public float maxCurlAnimSpeed;
    public float startCurlAnimSpeed;

    private InputManager.TouchDelegate? onTouchStart;

    // What the animators were last given; most frames the speed is at rest or at its cap.
    private float givenSpeed = float.NaN;
    private int givenTo = -1;

    protected override void OnCreate() => animators = GetComponentsInChildren<Animator>();

    protected override void OnStart()
    {
        startCurlAnimSpeed = CurlAnimationSpeed;
        onTouchStart = OnTouchStart;
        InputManager.instance!.TouchStartEvent += onTouchStart;
    }

    protected override void OnDestroy()
    {
        if (onTouchStart is not null && InputManager.instance is { } input) input.TouchStartEvent -= onTouchStart;
    }

    private void OnTouchStart(TouchData data)
    {
        if (ChangeSection.instance is { onArena: true }) return;
        Haptics.LightImpact();
        CurlAnimationSpeed += TapBoost;
    }

    protected override void OnUpdate()
    {
        if (CurlAnimationSpeed > maxCurlAnimSpeed) CurlAnimationSpeed = maxCurlAnimSpeed;
        if (InputManager.instance is { touchState: TouchState.None } && CurlAnimationSpeed - startCurlAnimSpeed > RestTolerance)
        {
            float k = Math.Clamp(SettleRate * Time.Delta, 0f, 1f);
            CurlAnimationSpeed += (startCurlAnimSpeed - CurlAnimationSpeed) * k;
        }
        if (CurlAnimationSpeed == givenSpeed && animators.Count == givenTo) return;
        givenSpeed = CurlAnimationSpeed;
        if (animators.Count != givenTo) ShareOneSpeed();
        givenTo = animators.Count;
        if (animators.Count > 0) animators[0].SetFloat(SpeedParameterId, CurlAnimationSpeed);
    }

    // The models of an athlete (one shown, the others hidden) take one speed: setting the first sets them all.
    private void ShareOneSpeed()
    {
        for (int i = 1; i < animators.Count; i++) animators[i].ShareFloatsOf(animators[0]);
    }
}
