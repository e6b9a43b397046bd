using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Shows the enemy of the current victory count when the arena is entered, and a random one once every
/// enemy has been beaten. Entry i of the list is the opponent of the fight played with i victories.
/// </summary>
public sealed class EnemyFighterPicker : MonoSingleton<EnemyFighterPicker>
{
    public List<SceneObject> enemyList = new();

    /// <summary>The parent of the enemies, in ladder order.</summary>
    public SceneObject enemy = null!;

    /// <summary>The enemy of the current or last fight; none until the first.</summary>
    public SceneObject? curremtEnemy;

    private Action? onGymToArena;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsStray()) return;
        var children = enemy.Transform.Children;
        for (int i = 0; i < children.Count; i++) enemyList.Add(children[i].Owner);
    }

    protected override void OnStart()
    {
        onGymToArena = ShowEnemy;
        CanvasManager.instance!.FromGymToArenaChangeEvent += onGymToArena;
    }

    private void ShowEnemy() => GetEnemy(true);

    /// <summary>Chooses the enemy of this fight and sets its active state to cond.</summary>
    public void GetEnemy(bool cond)
    {
        if (enemyList.Count == 0) return;
        int index = ChangeSection.instance?.victories ?? 0;
        if (index >= enemyList.Count || index < 0) index = Random.Range(0, enemyList.Count);
        var chosen = enemyList[index];
        // Leaving the arena by a picture's button keeps the last enemy shown; the next fight must face
        // one enemy, not two.
        if (cond)
            for (int i = 0; i < enemyList.Count; i++)
                if (i != index) enemyList[i].SetActive(false);
        curremtEnemy = chosen;
        chosen.SetActive(cond);
    }

    public void UnselectEnemy()
    {
        for (int i = 0; i < enemyList.Count; i++) enemyList[i].SetActive(false);
    }
}
