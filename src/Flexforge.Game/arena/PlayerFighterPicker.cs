using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Shows the arena's player fighter of the highest athlete level in the gym when the arena is entered, and
/// hides every player fighter when it is left. Entry i of the list is the fighter of athlete level i.
/// </summary>
public sealed class PlayerFighterPicker : MonoSingleton<PlayerFighterPicker>
{
    internal List<SceneObject> player_list = new();

    /// <summary>The parent of the player fighters, one child per athlete level.</summary>
    internal SceneObject player_controller = null!;

    /// <summary>The fighter of the current or last fight; none until the first.</summary>
    public SceneObject? currentPlayer;

    private Action? onGymToArena;
    private Action? onArenaToGym;

    protected override void OnStart()
    {
        onGymToArena = SelectSportsmen;
        onArenaToGym = UnselectSportsmen;
        var panels = CanvasManager.instance!;
        panels.FromGymToArenaChangeEvent += onGymToArena;
        panels.FromArenaToGymChangeEvent += onArenaToGym;
        var children = player_controller.Transform.Children;
        for (int i = 0; i < children.Count; i++) player_list.Add(children[i].Owner);
    }

    public void SelectSportsmen()
    {
        if (player_list.Count == 0) return;
        // A level without a fighter of its own fights with the strongest one there is.
        int level = Math.Min(GetHighestLvl(), player_list.Count - 1);
        currentPlayer = player_list[level];
        currentPlayer.SetActive(true);
    }

    /// <summary>The highest athlete level in the gym, 0 to 4.</summary>
    public int GetHighestLvl()
    {
        var merge = MergeManager.instance;
        if (merge is null || merge.ActiveSportsman.Count == 0) return 0;
        if (merge.Level4Sportsman.Count > 0) return 4;
        if (merge.Level3Sportsman.Count > 0) return 3;
        if (merge.Level2Sportsman.Count > 0) return 2;
        if (merge.Level1Sportsman.Count > 0) return 1;
        return 0;
    }

    public void UnselectSportsmen()
    {
        for (int i = 0; i < player_list.Count; i++) player_list[i].SetActive(false);
    }
}
