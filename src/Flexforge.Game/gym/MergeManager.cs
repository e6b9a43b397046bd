using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Keeps the athletes sorted by level, picks the pair the next merge uses, shows the merge button while a
/// pair exists, and merges two athletes of one level into one of the next.
/// </summary>
public sealed class MergeManager : MonoSingleton<MergeManager>
{
    /// <summary>Levels 0 to 3 merge; level 4 is the top.</summary>
    public const int TopMergingLevel = 3;

    public bool mergeIsAllowed;

    public List<SportsmanController> Level0Sportsman = new();
    public List<SportsmanController> Level1Sportsman = new();
    public List<SportsmanController> Level2Sportsman = new();
    public List<SportsmanController> Level3Sportsman = new();
    public List<SportsmanController> Level4Sportsman = new();

    /// <summary>
    /// A log of registrations of athletes of level 1 or more. Its one use is whether it is empty; an athlete that
    /// is gone leaves it at the next registration, so a long game does not keep every merged athlete alive.
    /// </summary>
    public List<SportsmanController> ActiveSportsman = new();

    /// <summary>The merge candidates; the first two are the next pair.</summary>
    public List<SportsmanController> MergeableItemsList = new();

    private Action? onMergeButtonClicked;

    protected override void OnStart()
    {
        onMergeButtonClicked = MergeButtonClicked;
        GymCanvasManager.instance!.OnMergeButtonClickedEvent += onMergeButtonClicked;
        CheckMergeItems();
    }

    protected override void OnDestroy()
    {
        if (onMergeButtonClicked is not null && GymCanvasManager.instance is { } panel)
            panel.OnMergeButtonClickedEvent -= onMergeButtonClicked;
    }

    /// <summary>An athlete of level 1 or more is logged and the merge state re-evaluated; level 0 is ignored.</summary>
    public void AddSportsman(SportsmanController sportsman)
    {
        if (sportsman.sportsmanLevel == 0) return;
        // Pruned only as an entry goes in, so the log is never emptied by it.
        ActiveSportsman.RemoveAll(static s => s.IsDestroyed);
        ActiveSportsman.Add(sportsman);
        CheckMergeItems();
    }

    /// <summary>Re-evaluates whether a pair exists (highest level first), tops up the candidates, updates the button.</summary>
    public void CheckMergeItems()
    {
        mergeIsAllowed = false;
        for (int level = TopMergingLevel; level >= 0; level--)
        {
            var list = LevelList(level);
            if (list.Count < 2) continue;
            mergeIsAllowed = true;
            ArrangeMergeableItemsList(list, level);
            break;
        }
        ActivateMergeButton();
    }

    /// <summary>Appends the list's first two athletes, in order, where they are not candidates yet.</summary>
    public void ArrangeMergeableItemsList(List<SportsmanController> targetList, int level)
    {
        for (int i = 0; i < 2 && i < targetList.Count; i++)
            if (!MergeableItemsList.Contains(targetList[i])) MergeableItemsList.Add(targetList[i]);
    }

    private void ActivateMergeButton()
    {
        var button = GymCanvasManager.instance?.MergeButton;
        if (button is null || button.IsDestroyed) return;
        if (button.Owner.ActiveSelf != mergeIsAllowed) button.Owner.SetActive(mergeIsAllowed);
    }

    private void MergeButtonClicked()
    {
        DropStaleCandidates();
        CheckMergeItems();
        if (mergeIsAllowed)
        {
            var first = MergeableItemsList[0];
            var second = MergeableItemsList[1];
            int level = first.sportsmanLevel;
            var target = first.Transform.Position;
            first.GotoMergetwo(target);
            second.GotoMergetwo(target);
            SportsmanHolder.instance!.SpawnSportsman(level + 1, true);
            MergeableItemsList.Clear();
            CheckMergeItems();
            PlatformManager.instance!.SetAvaliablePoints();
        }
        PlatformManager.instance!.SetAvaliablePoints();
    }

    // A candidate that has left the platform (destroyed, lost in the arena) cannot be merged: merging it
    // would destroy its live partner and create nothing. Such a pair is dropped so that a live one is used.
    private void DropStaleCandidates()
    {
        int count = Math.Min(2, MergeableItemsList.Count);
        for (int i = 0; i < count; i++)
        {
            var candidate = MergeableItemsList[i];
            if (Component.IsNullOrDestroyed(candidate) || !LevelList(candidate.sportsmanLevel).Contains(candidate)
                || candidate.sportsmanLevel != MergeableItemsList[0].sportsmanLevel)
            {
                MergeableItemsList.Clear();
                return;
            }
        }
    }

    private List<SportsmanController> LevelList(int level) => level switch
    {
        0 => Level0Sportsman,
        1 => Level1Sportsman,
        2 => Level2Sportsman,
        3 => Level3Sportsman,
        _ => Level4Sportsman,
    };
}
