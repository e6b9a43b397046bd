using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The counter of one resource: keeps the count, shows it beside an icon, stores it (at most one write per
/// 0.25 s) and tells listeners of every change. Gains can fly a copy of the icon in from the world, spends
/// can fly one out to a target. A gain's copy is hidden at the end of its two seconds and kept for a later
/// gain, since drinks land several times a second.
/// </summary>
public sealed class ResourceController : Component
{
    public delegate void ResourceChangedDelegate(int oldCurrency, int newCurrency);

    public delegate void ResourceSpendCallbackDelegate(Transform spendTarget);

    private const float SaveInterval = 0.25f;

    private static readonly Color FlashColor = new(0f, 1f, 0f, 1f);
    private static readonly Color TextColor = new(1f, 1f, 1f, 1f);
    private const float FlashSeconds = 0.5f;
    private const float PunchScale = 0.55f;
    private const float PunchInSeconds = 0.05f;
    private const float PunchOutSeconds = 0.2f;
    private const float PunchOvershoot = 2f;

    private const float CopyPopScale = 1.5f;
    private const float CopyPopSeconds = 0.1f;
    private const float GainMoveDelay = 0.2f;
    private const float GainMoveSeconds = 0.5f;
    private const float GainShrinkDelay = 0.6f;
    private const float GainShrinkSeconds = 0.1f;
    private const float GainCopyLifetime = 2f;
    private const float SpendFlightSeconds = 0.5f;
    private const float SpendShrinkDelay = 0.45f;
    private const float SpendShrinkSeconds = 0.05f;
    private const float SpendCopyLinger = 0.1f;
    private const float SpareCopySeconds = 5f;

    public ResourceType resourceType;
    public RectTransform resourceIcon = null!;
    public TextLabel resourceCountText = null!;

    public event ResourceChangedDelegate? ResourceChangedEvent;

    public Camera mainCam = null!;
    public int editorStartingCount;

    /// <summary>The current count; the value set in the scene is the starting count of a fresh install.</summary>
    public int resourceCount;

    private string saveName = "";
    private bool needsSave;
    private float lastSaveTimestamp;

    // Gains on their way to the counter; stored with the count if the counter goes before they land.
    private long inFlightGain;
    private int shownCount;
    private bool countShown;
    private Action? punchBack;
    private Action? landNext;

    // Gains in the order they land (a gain may set off later than it was asked for).
    private readonly List<(double Due, int Amount)> landing = new();
    // Spend flights under way; they end at once when the counter is hidden, since their routines stop then.
    private readonly List<SpendFlightState> spendFlights = new();
    private readonly Queue<(SceneObject Copy, double Due)> gainCopies = new();
    private readonly SpareCopies spareCopies = new(SpareCopySeconds);

    /// <summary>This game never runs inside an editor; the editor's starting count is kept for the scene data.</summary>
    private static bool RunningInEditor => false;

    protected override void OnCreate()
    {
        saveName = "n_" + resourceType + "_count";
        // No spend goes below zero, so a negative stored count was never written by the game: read it as 0.
        if (Settings.HasKey(saveName)) resourceCount = Math.Max(0, Settings.GetInt(saveName, 0));
        else needsSave = true;
        if (RunningInEditor)
        {
            resourceCount = editorStartingCount;
            needsSave = true;
        }
        ShowCount();
    }

    protected override void OnStart() => mainCam = CameraManager.instance!.mainCam;

    protected override void OnUpdate()
    {
        double clock = Time.NowPrecise;
        while (gainCopies.Count > 0 && clock >= gainCopies.Peek().Due) spareCopies.Keep(gainCopies.Dequeue().Copy, clock);
        spareCopies.Trim(clock);
        float now = Time.Now;
        if (!needsSave || !(lastSaveTimestamp < now)) return;
        needsSave = false;
        lastSaveTimestamp = now + SaveInterval;
        PerformSave();
    }

    // The throttle may still be holding a change back, and gains may be in the air: store them now, so
    // nothing earned is lost when the scene is left or the game quits (shutdown destroys the scene).
    protected override void OnDestroy()
    {
        spareCopies.Close();
        if (inFlightGain != 0)
        {
            resourceCount = Saturate(resourceCount + inFlightGain);
            inFlightGain = 0;
            needsSave = true;
        }
        if (!needsSave) return;
        needsSave = false;
        PerformSave();
    }

    public int GetResource() => resourceCount;

    public void SetResource(int count)
    {
        int oldCount = resourceCount;
        resourceCount = count;
        ShowCount();
        needsSave = true;
        ResourceChangedEvent?.Invoke(oldCount, count);
    }

    public void ModifyResource(int amount) => SetResource(Saturate((long)resourceCount + amount));

    public void AddResource(int amount)
    {
        SetResource(Saturate((long)resourceCount + amount));
        Punch();
    }

    /// <summary>Flies a copy of the icon from a world point to the counter; the count grows when it lands.</summary>
    public void AddResource(int amount, Vector3 worldPos) => AddResource(amount, worldPos, 0f);

    /// <summary>
    /// A flying gain that sets off after a delay (scaled seconds). It is owed from the call on: stored with the
    /// count if the counter goes first, whatever happens to the caller meanwhile.
    /// </summary>
    public void AddResource(int amount, Vector3 worldPos, float delay)
    {
        delay = Math.Max(0f, delay);
        var screen = mainCam.WorldToScreenPoint(worldPos);
        var copy = GainCopy();
        copy.GetComponent<RectTransform>()!.ScreenPosition = new Vector2(screen.X, screen.Y);
        var t = copy.Transform;
        t.LocalScale = Vector3.Zero;
        t.TweenScale(CopyPopScale, CopyPopSeconds).SetDelay(delay);
        inFlightGain += amount;
        AddLanding(Time.NowPrecise + delay + GainMoveDelay + GainMoveSeconds, amount);
        landNext ??= LandNext;
        t.TweenLocalMove(resourceIcon.Transform.LocalPosition, GainMoveSeconds)
            .SetDelay(delay + GainMoveDelay)
            .SetEase(Ease.InOutCubic)
            .OnComplete(landNext);
        t.TweenScale(0f, GainShrinkSeconds).SetDelay(delay + GainShrinkDelay);
        gainCopies.Enqueue((copy, Time.NowPrecise + delay + GainCopyLifetime));
    }

    private void AddLanding(double due, int amount)
    {
        int at = landing.Count;
        while (at > 0 && landing[at - 1].Due > due) at--;
        landing.Insert(at, (due, amount));
    }

    private SceneObject GainCopy()
    {
        if (!spareCopies.TryTake(out var copy)) return CopyIcon();
        copy.SetActive(true);
        copy.Transform.SetAsLastSibling();
        return copy;
    }

    private void LandNext()
    {
        if (landing.Count == 0) return;
        int amount = landing[0].Amount;
        landing.RemoveAt(0);
        LandGain(amount);
    }

    private void LandGain(int amount)
    {
        if (IsDestroyed) return;
        inFlightGain -= amount;
        SetResource(Saturate((long)resourceCount + amount));
        Punch();
    }

    public bool SpendResource(int amount)
    {
        if (resourceCount < amount) return false;
        SetResource(Saturate((long)resourceCount - amount));
        Punch();
        return true;
    }

    /// <summary>Spends, then flies a copy of the icon to the target and calls back with it.</summary>
    public bool SpendResource(int amount, Transform spendTarget, ResourceSpendCallbackDelegate? callback)
    {
        if (!SpendResource(amount)) return false;
        var flight = new SpendFlightState(CopyIcon(), spendTarget, callback);
        spendFlights.Add(flight);
        // A hidden counter runs no routine: the flight ends at once.
        if (!StartRoutine(SpendFlight(flight)).IsRunning) EndSpendFlight(flight);
        return true;
    }

    private IEnumerator<Wait> SpendFlight(SpendFlightState flight)
    {
        var copy = flight.Copy;
        var spendTarget = flight.Target;
        var rect = copy.GetComponent<RectTransform>()!;
        var t = copy.Transform;
        t.LocalScale = Vector3.Zero;
        t.TweenScale(CopyPopScale, CopyPopSeconds);
        t.TweenScale(0f, SpendShrinkSeconds).SetDelay(SpendShrinkDelay);
        var start = resourceIcon.ScreenPosition;
        float elapsed = 0f;
        while (elapsed < SpendFlightSeconds)
        {
            float f = elapsed / SpendFlightSeconds;
            // The target's screen point is taken afresh every frame, so the copy follows a moving target.
            var target = ScreenPoint(spendTarget.Position);
            rect.ScreenPosition = start + (target - start) * MathF.Min(f * f, 1f);
            elapsed += Time.Delta;
            yield return Wait.NextFrame;
        }
        rect.ScreenPosition = ScreenPoint(spendTarget.Position);
        yield return Wait.NextFrame;
        EndSpendFlight(flight);
    }

    private void EndSpendFlight(SpendFlightState flight)
    {
        if (!spendFlights.Remove(flight)) return;
        flight.Copy.SetActive(false);
        Destroy(flight.Copy, SpendCopyLinger);
        flight.Callback?.Invoke(flight.Target);
    }

    // A hidden counter's routines stop: a spend flight would hang in mid-air and never call back, so it ends now.
    protected override void OnDisable()
    {
        while (spendFlights.Count > 0) EndSpendFlight(spendFlights[0]);
    }

    private sealed class SpendFlightState(SceneObject copy, Transform target, ResourceSpendCallbackDelegate? callback)
    {
        public SceneObject Copy { get; } = copy;
        public Transform Target { get; } = target;
        public ResourceSpendCallbackDelegate? Callback { get; } = callback;
    }

    public void SaveCurrency() => needsSave = true;

    /// <summary>
    /// Stores the count at once, gains in the air included, for a caller that gives up a stored amount of
    /// its own in the same frame, so that no save holds both or neither.
    /// </summary>
    public void StoreCountNow()
    {
        needsSave = false;
        PerformSave();
    }

    // Gains in the air are counted in: a kill before they land must not lose them.
    private void PerformSave() => Settings.SetInt(saveName, Saturate(resourceCount + inFlightGain));

    private SceneObject CopyIcon()
    {
        var copy = Runtime.Instantiate(resourceIcon.Owner, resourceIcon.Transform.Parent);
        copy.Transform.SetAsLastSibling();
        return copy;
    }

    private Vector2 ScreenPoint(Vector3 world)
    {
        var p = mainCam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Punch()
    {
        resourceCountText.Color = FlashColor;
        resourceCountText.TweenColor(TextColor, FlashSeconds);
        var icon = resourceIcon.Transform;
        icon.LocalScale = Vector3.One;
        punchBack ??= PunchBack;
        icon.TweenScale(PunchScale, PunchInSeconds).SetEase(Ease.OutCubic).OnComplete(punchBack);
    }

    private void PunchBack()
    {
        var icon = resourceIcon.Transform;
        icon.LocalScale = new Vector3(PunchScale);
        icon.TweenScale(1f, PunchOutSeconds).SetEase(Ease.OutBack, PunchOvershoot);
    }

    // Counts stop at the 32-bit limits instead of wrapping round to the other sign.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void ShowCount()
    {
        if (countShown && shownCount == resourceCount) return;
        shownCount = resourceCount;
        countShown = true;
        resourceCountText.Text = resourceCount.ToString();
    }
}
