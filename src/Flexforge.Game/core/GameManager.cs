using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The state of the current stage (a level): whether it runs, how the last one ended, the count of stages
/// played and the move to the next scene. Applies the start-up display settings, raises the level events
/// and sends the game-started and game-finished reports.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    public static readonly string lastPlayedStageKey = "n_lastPlayedStage";
    public static readonly string randomizeStagesKey = "n_randomizeStages";
    public static readonly string cumulativeStagePlayedKey = "n_cumulativeStages";

    /// <summary>The frame rate asked of the display: as fast as the device goes.</summary>
    private const int UncappedFrameRate = 999;

    /// <summary>Build indices below this are never drawn as random stages.</summary>
    private const int FirstRandomStage = 2;

    public bool isLevelActive;
    public bool isLevelSuccessful;

    public event Action? LevelStartedEvent;
    public event Action? LevelEndedEvent;
    public event Action? LevelSuccessEvent;
    public event Action? LevelFailedEvent;
    public event Action? LevelAboutToChangeEvent;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!Settings.HasKey(cumulativeStagePlayedKey)) Settings.SetInt(cumulativeStagePlayedKey, 1);
        var display = Runtime.Display;
        display.TargetFrameRate = UncappedFrameRate;
        display.VSyncCount = 0;
        display.SleepTimeout = DisplaySettings.NeverSleep;
    }

    public void StartGame()
    {
        isLevelActive = true;
        LevelStartedEvent?.Invoke();
        PublisherServices.GameStarted(Runtime, Runtime.ActiveSceneIndex);
    }

    public void EndGame(bool success)
    {
        isLevelActive = false;
        isLevelSuccessful = success;
        LevelEndedEvent?.Invoke();
        if (success) LevelSuccessEvent?.Invoke();
        else LevelFailedEvent?.Invoke();
        PublisherServices.GameFinished(Runtime, success, 0f);
    }

    public void NextStage()
    {
        // The counter only grows; at the 32-bit limit it stays there rather than turning negative.
        int played = GetTotalStagePlayed();
        Settings.SetInt(cumulativeStagePlayedKey, played == int.MaxValue ? played : played + 1);
        int next;
        if (Settings.GetInt(randomizeStagesKey, 0) != 0)
        {
            next = RandomStage();
        }
        else
        {
            int active = Runtime.ActiveSceneIndex;
            if (active + 1 == Runtime.SceneCount)
            {
                next = RandomStage();
                Settings.SetInt(randomizeStagesKey, 1);
            }
            else
            {
                next = active + 1;
            }
        }
        Settings.SetInt(lastPlayedStageKey, next);
        LevelAboutToChangeEvent?.Invoke();
        Runtime.LoadScene(next);
    }

    public void RestartStage()
    {
        LevelAboutToChangeEvent?.Invoke();
        Runtime.LoadScene(Runtime.ActiveSceneIndex);
    }

    private int RandomStage() => Random.Range(FirstRandomStage, Runtime.SceneCount);

    /// <summary>The stage being played, counted from 1; a stored value below 1 (never written by the game) reads as 1.</summary>
    public int GetTotalStagePlayed() => Math.Max(1, Settings.GetInt(cumulativeStagePlayedKey, 1));
}
