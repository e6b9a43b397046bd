using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The full-screen user interface: cross-fades the four panels on the level events, fades the screen to the
/// fader colour before a restart or the next stage, and turns the section buttons' clicks into the section
/// events on which the gym and the arena switch.
/// </summary>
public sealed class CanvasManager : MonoSingleton<CanvasManager>
{
    public enum PanelType
    {
        MainMenu = 0,
        Game = 1,
        Success = 2,
        Fail = 3,
    }

    private const int PanelCount = 4;
    private const float PanelFadeSeconds = 0.75f;
    private const float OpeningFadeSeconds = 1f;
    private const float StageChangeFadeSeconds = 1f;

    public event Action? FromGymToArenaChangeEvent;
    public event Action? FromArenaToGymChangeEvent;
    public event Action? StartFightSectionEvent;

    public CanvasGroup mainMenuCanvasGroup = null!;
    public CanvasGroup gameCanvasGroup = null!;
    public CanvasGroup successCanvasGroup = null!;
    public CanvasGroup failCanvasGroup = null!;
    public Image screenFader = null!;
    public TextLabel levelText = null!;
    private CanvasGroup[] canvasArray = Array.Empty<CanvasGroup>();

    // Set by the first restart or continue tap; the scene load that follows makes a new manager.
    private bool stageChangeAsked;

    protected override void OnCreate()
    {
        base.OnCreate();
        canvasArray = new CanvasGroup[PanelCount];
        canvasArray[(int)PanelType.MainMenu] = mainMenuCanvasGroup;
        canvasArray[(int)PanelType.Game] = gameCanvasGroup;
        canvasArray[(int)PanelType.Success] = successCanvasGroup;
        canvasArray[(int)PanelType.Fail] = failCanvasGroup;
        for (int i = 0; i < canvasArray.Length; i++)
        {
            canvasArray[i].Owner.SetActive(true);
            canvasArray[i].Alpha = 0f;
        }
        FadeInScreen(OpeningFadeSeconds);
        ShowPanel(PanelType.Game);
        RemoveExtraDispatcher();
    }

    protected override void OnStart()
    {
        var stageFlow = GameManager.instance!;
        levelText.Text = "LEVEL " + stageFlow.GetTotalStagePlayed();
        stageFlow.LevelStartedEvent += ShowGamePanel;
        stageFlow.LevelSuccessEvent += ShowSuccessPanel;
        stageFlow.LevelFailedEvent += ShowFailPanel;
    }

    private void ShowGamePanel() => ShowPanel(PanelType.Game);
    private void ShowSuccessPanel() => ShowPanel(PanelType.Success);
    private void ShowFailPanel() => ShowPanel(PanelType.Fail);

    // When two scenes bring their own dispatcher, the one under this manager goes. The scene's dispatchers
    // are not enabled yet during creation steps, so they are counted in the scene graph, not the registry.
    private void RemoveExtraDispatcher()
    {
        int active = 0;
        foreach (var dispatcher in Runtime.FindAll<UiEventDispatcher>())
            if (dispatcher.Enabled && !dispatcher.IsDestroyed) active++;
        if (active < 2) return;
        var own = GetComponentInChildren<UiEventDispatcher>();
        if (own is not null) Destroy(own.Owner);
    }

    /// <summary>Fades the chosen panel in and every other out; a number outside the panels fades all out.</summary>
    public void ShowPanel(PanelType panelId)
    {
        for (int i = 0; i < canvasArray.Length; i++)
        {
            if (i == (int)panelId) FadePanelIn(canvasArray[i]);
            else FadePanelOut(canvasArray[i]);
        }
    }

    // The panel takes input from the start of its fade-in and lets it through from the start of its fade-out.
    private static void FadePanelIn(CanvasGroup panel)
    {
        panel.TweenAlpha(1f, PanelFadeSeconds);
        panel.BlocksRaycasts = true;
    }

    private static void FadePanelOut(CanvasGroup panel)
    {
        panel.TweenAlpha(0f, PanelFadeSeconds);
        panel.BlocksRaycasts = false;
    }

    public void OnTapRestart()
    {
        if (AskStageChange()) FadeOutScreen(GameManager.instance!.RestartStage, StageChangeFadeSeconds);
    }

    public void OnTapContinue()
    {
        if (AskStageChange()) FadeOutScreen(GameManager.instance!.NextStage, StageChangeFadeSeconds);
    }

    // One press, one stage: further taps while the screen darkens (or in the same frame) change nothing.
    private bool AskStageChange()
    {
        if (stageChangeAsked) return false;
        stageChangeAsked = true;
        return true;
    }

    public void FadeOutScreen(Action callback, float duration) => FadeScreen(0f, 1f, duration).OnComplete(callback);

    public void FadeOutScreen(float duration) => FadeScreen(0f, 1f, duration);

    public void FadeInScreen(Action callback, float duration) => FadeScreen(1f, 0f, duration).OnComplete(callback);

    public void FadeInScreen(float duration) => FadeScreen(1f, 0f, duration);

    private Tween FadeScreen(float from, float to, float duration)
    {
        screenFader.Color = screenFader.Color.WithAlpha(from);
        return screenFader.TweenAlpha(to, duration);
    }

    public void OnBattleButtonClicked() => FromGymToArenaChangeEvent?.Invoke();

    /// <summary>Back to the gym after a fight; whether it was won makes no difference here.</summary>
    public void OnArenaSectionEnded(bool succeed) => FromArenaToGymChangeEvent?.Invoke();

    public void OnFightButtonClicked() => StartFightSectionEvent?.Invoke();

    /// <summary>Does nothing; kept for the scene's bindings.</summary>
    public void ShowFakeFailCanvas() { }

    /// <summary>Not a real retry: it only takes the player back to the gym.</summary>
    public void OnTapFakeRetry() => FromArenaToGymChangeEvent?.Invoke();
}
