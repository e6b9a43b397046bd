using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The scene's pools, one per recipe, built at creation and served by recipe. A persistent manager lives on
/// across scene loads and takes every object back when the stage flow it started with changes the scene.
/// </summary>
public sealed class PoolingManager : MonoSingleton<PoolingManager>
{
    public bool persistent;
    public PoolRecipe[] poolRecipes = Array.Empty<PoolRecipe>();
    public Dictionary<PoolRecipe, Pool> pools = new(ReferenceEqualityComparer.Instance);

    // The pools in the order their recipes were listed.
    private readonly List<Pool> poolOrder = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsStray()) return;
        if (persistent)
        {
            Transform.SetParent(null, keepWorldPosition: true);
            Owner.SurvivesSceneLoad = true;
        }
        pools = new Dictionary<PoolRecipe, Pool>(ReferenceEqualityComparer.Instance);
        poolOrder.Clear();
        for (int i = 0; i < poolRecipes.Length; i++)
        {
            var recipe = poolRecipes[i];
            if (pools.ContainsKey(recipe))
            {
                Logger.Log("Pool recipe listed twice in " + Owner.Name + "; its second entry is skipped.", Logger.LogLevel.Warning, Owner);
                continue;
            }
            var pool = new Pool(recipe, Transform);
            pools.Add(recipe, pool);
            poolOrder.Add(pool);
        }
    }

    protected override void OnStart()
    {
        if (persistent && GameManager.instance is { } stageFlow) stageFlow.LevelAboutToChangeEvent += ReclaimAllPools;
    }

    public StandardPoolable? Request(PoolRecipe recipe) => pools[recipe].Request();

    /// <summary>The handed-out object as a T, or none when it is not one (it is out all the same).</summary>
    public T? Request<T>(PoolRecipe recipe) where T : class => Request(recipe) as T;

    public void ReclaimPool(PoolRecipe recipe) => pools[recipe].ReclaimAll();

    public void ReclaimAllPools()
    {
        for (int i = 0; i < poolOrder.Count; i++) poolOrder[i].ReclaimAll();
    }
}
