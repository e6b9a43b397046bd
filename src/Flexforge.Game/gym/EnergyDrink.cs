using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// A drink thrown by an athlete: flies in a randomised arc to a spot behind the athlete (on the world's −z
/// side), bobbing as it goes, and on landing sends one unit of energy flying to the energy counter.
/// Drinks still in the air when the player leaves for the arena vanish uncollected. A drink thrown by an
/// athlete goes back to that athlete's spares when it is done, to be thrown again; others are destroyed.
/// </summary>
public sealed class EnergyDrink : Component
{
    /// <summary>Drinks always land at this world height.</summary>
    public const float LandingHeight = 1.5f;

    private const float MinDistance = 1f;
    private const float MaxDistance = 2f;
    private const float MaxTurnDegrees = 45f;
    private const int BobPhaseCount = 50;
    private const float BobHeight = 0.25f;
    private const float BobRate = 3f;

    public event Action? BallIsCollectedEvent;

    /// <summary>Seconds of the flight.</summary>
    public float jumpDuration;

    /// <summary>Height of the arc before the random spread.</summary>
    public float baseJumpHeight;

    /// <summary>Half-width of the random spread added to the height.</summary>
    public float jumpRandomization;

    /// <summary>The child that carries the visible drink; it bobs.</summary>
    public Transform meshHolder = null!;

    public bool isCollected;
    public float timeOffset;
    public Tween? jumpTween;
    public ResourceController? sunshineResource;

    /// <summary>Where the drink goes when it is done, or null to be destroyed.</summary>
    public SpareCopies? home;

    private Action? onSectionChange;
    private Action? getCollected;
    private bool listening;

    protected override void OnCreate() => timeOffset = Random.Range(0, BobPhaseCount);

    /// <summary>Makes a kept drink ready to be thrown again, as a fresh copy would be.</summary>
    public void Reuse()
    {
        timeOffset = Random.Range(0, BobPhaseCount);
        isCollected = false;
        meshHolder.LocalPosition = Vector3.Zero;
    }

    protected override void OnStart()
    {
        onSectionChange = OnSectionChange;
        CanvasManager.instance!.FromGymToArenaChangeEvent += onSectionChange;
        listening = true;
        sunshineResource = ResourceManager.instance!.GetResource(ResourceType.Energy);
    }

    protected override void OnUpdate()
    {
        float t = Time.Now + timeOffset;
        meshHolder.LocalPosition = new Vector3(0f, BobHeight * MathF.Sin(BobRate * t), 0f);
    }

    protected override void OnDestroy()
    {
        if (listening && CanvasManager.instance is { } panels) panels.FromGymToArenaChangeEvent -= onSectionChange;
        listening = false;
    }

    /// <summary>Throws the drink from a world position; it is collected when the flight ends.</summary>
    public void Eject(Vector3 from)
    {
        Transform.Position = from;
        float distance = Random.Range(MinDistance, MaxDistance);
        float turn = Random.Range(-MaxTurnDegrees, MaxTurnDegrees);
        var landing = LandingPoint(from, distance, turn);
        float height = baseJumpHeight + Random.Range(-jumpRandomization, jumpRandomization);
        getCollected ??= GetCollected;
        jumpTween = Transform.TweenJump(landing, height, 1, jumpDuration).SetEase(Ease.OutCubic).OnComplete(getCollected);
    }

    /// <summary>
    /// Where a drink thrown from a point lands: the backward direction (0, 0, −1) scaled by the distance and
    /// turned by the angle about the vertical axis, at the landing height.
    /// </summary>
    public static Vector3 LandingPoint(Vector3 from, float distance, float turnDegrees)
    {
        float theta = turnDegrees * MathF.PI / 180f;
        return new Vector3(from.X - distance * MathF.Sin(theta), LandingHeight, from.Z - distance * MathF.Cos(theta));
    }

    /// <summary>Collects the drink once: one unit of energy flies from here to the counter.</summary>
    public void GetCollected()
    {
        if (isCollected) return;
        isCollected = true;
        sunshineResource ??= ResourceManager.instance?.GetResource(ResourceType.Energy);
        sunshineResource?.AddResource(1, Transform.Position);
        BallIsCollectedEvent?.Invoke();
        StopTween();
        PutAway();
    }

    private void PutAway()
    {
        if (home is null) Destroy(Owner);
        else home.Keep(Owner, Time.NowPrecise);
    }

    private void StopTween()
    {
        if (jumpTween is { IsActive: true } tween) tween.Kill(complete: false);
    }

    private void OnSectionChange()
    {
        StopTween();
        if (Owner.ActiveSelf) PutAway();
    }
}
