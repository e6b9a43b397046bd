using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Switches the scene between the gym and the arena, and settles a fight once a health bar has reached
/// zero: a victory is counted, stored and celebrated; a defeat costs the strongest athlete for good; both
/// bring the player back to the gym after fixed waits.
/// </summary>
public sealed class ChangeSection : MonoSingleton<ChangeSection>
{
    public const string VictoryLevelKey = "n_VictoryLevel";

    public const float ArenaFadeSeconds = 4f;
    public const float GymFadeSeconds = 1.5f;
    public const float DefeatFadeSeconds = 4f;
    public const float ConfettiDelaySeconds = 2f;
    public const float VictoryReturnSeconds = 3f;
    public const float DefeatReturnSeconds = 4f;

    // The sky of the arena sits lower and shifted up; the gym's is the scene's own.
    private const float ArenaHorizonLength = 0.09f;
    private const float ArenaHorizonShift = 0.25f;
    private const float GymHorizonLength = 0.07f;
    private const float GymHorizonShift = -0.03f;

    internal SceneObject gym = null!;
    internal SceneObject fightCanvas = null!;
    internal SceneObject gymCanvas = null!;
    internal SceneObject arena = null!;
    public SceneObject fail_image = null!;
    public SceneObject pass_image = null!;
    internal SceneObject confetti = null!;

    /// <summary>Raised at the start of every return to the gym.</summary>
    public event Action? ToGymEvent;

    /// <summary>True while the arena is shown.</summary>
    public bool onArena;

    /// <summary>Fights won, over all runs.</summary>
    public int victories;

    private Action? onGymToArena;
    private Action? onArenaToGym;

    protected override void OnStart()
    {
        // A count below 0 was never written by the game; it reads as none won.
        victories = Math.Max(0, Settings.GetInt(VictoryLevelKey, 0));
        onGymToArena = ChangeToArena;
        onArenaToGym = ChangeToGym;
        var panels = CanvasManager.instance!;
        panels.FromGymToArenaChangeEvent += onGymToArena;
        panels.FromArenaToGymChangeEvent += onArenaToGym;
    }

    public void ChangeToArena()
    {
        if (!gym.ActiveInHierarchy) return;
        confetti.SetActive(false);
        CanvasManager.instance!.FadeInScreen(ArenaFadeSeconds);
        gym.SetActive(false);
        arena.SetActive(true);
        fightCanvas.SetActive(true);
        onArena = true;
        SetHorizon(ArenaHorizonLength, ArenaHorizonShift);
        CameraManager.instance!.GetCam(CameraManager.CamType.Game).Enabled = false;
    }

    public void ChangeToGym()
    {
        fail_image.SetActive(false);
        pass_image.SetActive(false);
        ToGymEvent?.Invoke();
        CanvasManager.instance!.FadeInScreen(GymFadeSeconds);
        var platform = PlatformManager.instance;
        platform?.IsCapacityFull();
        gymCanvas.SetActive(true);
        if (!gym.ActiveInHierarchy)
        {
            SetHorizon(GymHorizonLength, GymHorizonShift);
            gym.SetActive(true);
            fightCanvas.SetActive(false);
            arena.SetActive(false);
            platform?.SetAvaliablePoints();
            CameraManager.instance!.GetCam(CameraManager.CamType.Game).Enabled = true;
            onArena = false;
            Save.instance?.SaveSportsmen();
        }
        platform?.SetAvaliablePoints();
        MergeManager.instance?.CheckMergeItems();
    }

    /// <summary>The first athlete of the highest level that has one, or none.</summary>
    public SportsmanController? GetHighestChar()
    {
        var merge = MergeManager.instance;
        if (merge is null) return null;
        if (merge.Level4Sportsman.Count > 0) return merge.Level4Sportsman[0];
        if (merge.Level3Sportsman.Count > 0) return merge.Level3Sportsman[0];
        if (merge.Level2Sportsman.Count > 0) return merge.Level2Sportsman[0];
        if (merge.Level1Sportsman.Count > 0) return merge.Level1Sportsman[0];
        if (merge.Level0Sportsman.Count > 0) return merge.Level0Sportsman[0];
        return null;
    }

    /// <summary>
    /// The settling of a fight, run by the caller on its own component: a victory counts at once, shows
    /// the confetti after 2 s and returns at 5 s; a defeat removes the strongest athlete at once and returns
    /// at 4 s. It stops where it is if the caller's object is hidden first.
    /// </summary>
    public IEnumerator<Wait> FightState(bool won)
    {
        var highest = GetHighestChar();
        if (highest is null) yield break;

        if (won)
        {
            // Saturates instead of wrapping round to a negative count.
            if (victories < int.MaxValue) victories++;
            Settings.SetInt(VictoryLevelKey, victories);
            yield return Wait.Seconds(ConfettiDelaySeconds);
            confetti.SetActive(true);
            yield return Wait.Seconds(VictoryReturnSeconds);
            HideFighters();
            ChangeToGym();
            yield break;
        }

        highest.SelfRemoval();
        PlatformManager.instance?.SetAvaliablePoints();
        Destroy(highest.Owner);
        yield return Wait.Seconds(DefeatReturnSeconds);
        HideFighters();
        CanvasManager.instance!.FadeInScreen(DefeatFadeSeconds);
        PlatformManager.instance?.SetAvaliablePoints();
        ChangeToGym();
        var merge = MergeManager.instance;
        if (merge is not null && merge.MergeableItemsList.Count >= 2) merge.MergeableItemsList.Clear();
    }

    private static void HideFighters()
    {
        PlayerFighterPicker.instance?.UnselectSportsmen();
        EnemyFighterPicker.instance?.UnselectEnemy();
    }

    private static void SetHorizon(float length, float shift)
    {
        var ambiance = AmbianceManager.instance;
        if (ambiance is null) return;
        ambiance.horizonLength = length;
        ambiance.horizonShift = shift;
        ambiance.ApplyParams();
    }
}
