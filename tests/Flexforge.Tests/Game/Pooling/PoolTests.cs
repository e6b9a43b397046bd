/*
 * Checks how pools built from recipes hand objects out, take them back and raise events. Most
 * tests pass recipes to Load, which builds a small world and returns its PoolingManager, then
 * request, dispose or reclaim poolables and compare the pool's queue, actives and holder children.
 * Watch writes events into _events, which starts empty for each test because xUnit creates a new
 * instance per test. The managers are reached through static instance fields, so the class shares
 * the "Static" collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Pooling;

/// <summary>Pools built by the pooling manager from recipes: hand-outs, take-backs and their events.</summary>
[Collection("Static")]
public sealed class PoolTests
{
    /// <summary>
    /// The factory runs once for each object a pool makes, so pooled coins share no state. The
    /// prefab's name also shows up in the holder's name, "Coin_Parent".
    /// </summary>
    private static readonly Prefab Coin = new("Coin", rt =>
    {
        var obj = new SceneObject(rt, "Coin");
        obj.AddComponent<StandardPoolable>();
        return obj;
    });

    /// <summary>
    /// A short effect, 0.1 s of duration and 0.1 s of lifetime, so a test can wait for its end in a
    /// few frames. StopAction starts as Destroy on purpose: if the poolable did not replace it, the
    /// object would be lost at the stop instead of returning.
    /// </summary>
    private static readonly Prefab Spark = new("Spark", rt =>
    {
        var obj = new SceneObject(rt, "Spark");
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.1f;
            e.Lifetime = 0.1f;
            e.Burst = 3;
            e.StopAction = StopAction.Destroy; // the poolable changes this to a report back
        });
        obj.AddComponent<ParticlePoolable>();
        return obj;
    });

    private readonly List<string> _events = new();

    private static (Runtime Runtime, PoolingManager Manager) Load(params PoolRecipe[] recipes) => Load(false, recipes);

    /// <summary>
    /// Puts the manager under a "Managers" parent, so a persistent one has to detach itself to
    /// become a root object. The second scene has a GameManager but no pools, which gives NextStage
    /// somewhere to go. The pools are already built when this returns: tests read manager.pools
    /// without taking a step first.
    /// </summary>
    private static (Runtime Runtime, PoolingManager Manager) Load(bool persistent, params PoolRecipe[] recipes)
    {
        var rt = TestWorld.Load(null, r =>
        {
            new SceneObject(r, "GameManager").AddComponent<GameManager>();
            var holder = new SceneObject(r, "Managers");
            new SceneObject(r, "Pools", holder.Transform).AddComponent<PoolingManager>(m =>
            {
                m.persistent = persistent;
                m.poolRecipes = recipes;
            });
        }, r => new SceneObject(r, "GameManager").AddComponent<GameManager>());
        return (rt, PoolingManager.instance!);
    }

    /// <summary>
    /// The strings capture the object's state at the moment the event fires, not afterwards. A
    /// return counts as "inside" when the flag is set and the object is already inactive; a leave
    /// looks at the flag alone.
    /// </summary>
    private void Watch(StandardPoolable p, string name)
    {
        p.PoolLeaveEvent += x => _events.Add("leave " + name + (x.insidePool ? " inside" : " outside"));
        p.PoolReturnEvent += x => _events.Add("return " + name + (x.insidePool && !x.Owner.ActiveSelf ? " inside" : " outside"));
    }

    /// <summary>
    /// Being inside means five things at once: the flag, the inactive state, the parent, membership
    /// of the queue and absence from actives. Checking them together catches a return that updates
    /// some and forgets others.
    /// </summary>
    private static void AssertInside(Pool pool, StandardPoolable p)
    {
        Assert.True(p.insidePool);
        Assert.False(p.Owner.ActiveSelf);
        Assert.Same(pool.poolableParent, p.Transform.Parent);
        Assert.Contains(p, pool.queue);
        Assert.DoesNotContain(p, pool.actives);
    }

    [Fact]
    public void Builds_one_holder_per_recipe_under_the_manager_with_its_starting_objects_inside()
    {
        var coins = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 3 };
        var sparks = new PoolRecipe { poolableTemplate = Spark, startingPoolSize = 0, poolType = Pool.PoolType.Dynamic };
        var (_, manager) = Load(coins, sparks);
        var pool = manager.pools[coins];
        Assert.Equal("Coin_Parent", pool.poolableParent.Owner.Name);
        Assert.Same(manager.Transform, pool.poolableParent.Parent);
        // The holders appear in the order in which the recipes were passed.
        Assert.Equal(new[] { "Coin_Parent", "Spark_Parent" }, manager.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(3, pool.queue.Count);
        foreach (var p in pool.queue) AssertInside(pool, p);
        // A starting size of 0 still gives a pool and a holder, just with nothing queued.
        Assert.Empty(manager.pools[sparks].queue);
    }

    [Fact]
    public void A_static_pool_of_two_hands_out_its_oldest_object_again_on_a_third_request()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 2 };
        var (_, manager) = Load(recipe);
        var pool = manager.pools[recipe];
        var a = manager.Request(recipe)!;
        var b = manager.Request(recipe)!;
        // Watching starts after the first two hand-outs, so _events holds what the third request
        // causes and nothing earlier.
        Watch(a, "a");
        Watch(b, "b");
        var c = manager.Request(recipe)!;
        Assert.Same(a, c);
        // Taking an active object again raises a leave event without a return event before it.
        // Listeners cannot count on the two coming in pairs.
        Assert.Equal(new[] { "leave a outside" }, _events);
        // The actives run from oldest to newest hand-out. Reusing a moves it from the front to the
        // end, so b would be the next to be taken.
        Assert.Equal(new[] { b, a }, pool.actives);
        Assert.Empty(pool.queue);
        Assert.Equal(2, pool.poolableParent.ChildCount);
        Assert.True(a.Owner.ActiveSelf);
    }

    [Fact]
    public void A_dynamic_pool_makes_one_object_per_empty_request_and_reuses_first_in_first_out()
    {
        // No starting size is given, and the three requests below leave exactly three children, so
        // the pool begins empty and each request has to make an object.
        var recipe = new PoolRecipe { poolableTemplate = Coin, poolType = Pool.PoolType.Dynamic };
        var (_, manager) = Load(recipe);
        var pool = manager.pools[recipe];
        var made = new List<StandardPoolable>();
        for (int i = 0; i < 3; i++) made.Add(manager.Request(recipe)!);
        Assert.Equal(3, made.Distinct().Count());
        Assert.Equal(3, pool.poolableParent.ChildCount);

        // Returning 2 before 0 tells the possible orders apart: first in, first out gives 2 then
        // 0, while a stack or creation order would give 0 first.
        made[2].Dispose();
        made[0].Dispose();
        Assert.Same(made[2], manager.Request(recipe));
        Assert.Same(made[0], manager.Request(recipe));
        // Both returned objects are out again, so the queue is empty and the pool has to grow from
        // three to four.
        var fourth = manager.Request(recipe)!;
        Assert.DoesNotContain(fourth, made);
        Assert.Equal(4, pool.poolableParent.ChildCount);
        // made[1] never went back, so it is still the oldest; the others follow in the order of
        // their latest hand-out.
        Assert.Equal(new[] { made[1], made[2], made[0], fourth }, pool.actives);
    }

    [Fact]
    public void Leave_and_return_events_see_the_object_already_outside_or_inside()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 1 };
        var (_, manager) = Load(recipe);
        // Peek gets hold of the object that the next request will hand out, so it can be watched
        // before its first leave.
        var p = manager.pools[recipe].queue.Peek();
        Watch(p, "p");
        manager.Request(recipe);
        p.Dispose();
        p.Dispose(); // already inside: nothing happens
        Assert.Equal(new[] { "leave p outside", "return p inside" }, _events);
        // A second Dispose that queued the object again would leave two entries here, and two
        // later requests would share one object.
        Assert.Single(manager.pools[recipe].queue);
    }

    [Fact]
    public void ReclaimAll_with_nothing_out_does_nothing_and_afterwards_everything_is_home()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 3 };
        var (rt, manager) = Load(recipe);
        var pool = manager.pools[recipe];
        manager.ReclaimPool(recipe);
        Assert.Equal(3, pool.queue.Count);

        // The parent stands at x = 10 and the object gets local position (1, 2, 3), so its world
        // position is (11, 2, 3). The last assertion expects that same value after the reclaim:
        // going back under the holder keeps the world position.
        var elsewhere = new SceneObject(rt, "elsewhere").At(new Vector3(10f, 0f, 0f));
        var a = manager.Request(recipe)!;
        manager.Request(recipe);
        a.Transform.SetParent(elsewhere.Transform, keepWorldPosition: false);
        a.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        manager.ReclaimAllPools();
        Assert.Empty(pool.actives);
        foreach (var p in pool.queue) AssertInside(pool, p);
        Assert.Equal(new Vector3(11f, 2f, 3f), a.Transform.Position);
    }

    [Fact]
    public void ReclaimAll_ends_even_when_an_object_was_put_back_behind_the_pool_back()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 2 };
        var (_, manager) = Load(recipe);
        var pool = manager.pools[recipe];
        var a = manager.Request(recipe)!;
        manager.Request(recipe);
        // This calls the object's own return handler directly instead of going through Dispose or
        // the manager. ReclaimAll must then cope with an object that was partly handled already,
        // and must neither loop on it nor queue it twice.
        a.HandlePoolReturn();
        pool.ReclaimAll();
        Assert.Empty(pool.actives);
        Assert.Equal(2, pool.queue.Count);
        // A count of two would also hold if one object were queued twice and the other lost;
        // Distinct rules that out.
        Assert.Equal(2, pool.queue.Distinct().Count());
    }

    [Fact]
    public void Dispose_of_an_object_placed_by_hand_destroys_it()
    {
        var rt = new Runtime();
        // The component is added directly, so no pool owns the object and Dispose has nowhere to
        // return it. The result is read after one step of the runtime.
        var loose = new SceneObject(rt, "loose").AddComponent<StandardPoolable>();
        loose.Dispose();
        rt.Step(TestWorld.Dt);
        Assert.True(loose.Owner.IsDestroyed);
    }

    [Fact]
    public void Request_of_the_wrong_type_gives_none_but_the_object_is_out()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 1 };
        var (_, manager) = Load(recipe);
        // The coin carries a StandardPoolable, so the typed request yields null, yet the object
        // has already moved from the queue to actives. The caller gets no reference to dispose,
        // and the test brings it home through ReclaimPool.
        Assert.Null(manager.Request<ParticlePoolable>(recipe));
        var pool = manager.pools[recipe];
        Assert.Single(pool.actives);
        Assert.False(pool.actives[0].insidePool);
        manager.ReclaimPool(recipe);
        Assert.NotNull(manager.Request<StandardPoolable>(recipe));
    }

    [Fact]
    public void A_particle_effect_plays_when_handed_out_and_is_back_inside_as_soon_as_it_stops()
    {
        var recipe = new PoolRecipe { poolableTemplate = Spark, startingPoolSize = 2 };
        var (rt, manager) = Load(recipe);
        var pool = manager.pools[recipe];
        foreach (var p in pool.queue) Assert.False(((ParticlePoolable)p).particle.IsPlaying);
        var spark = manager.Request<ParticlePoolable>(recipe)!;
        Assert.True(spark.particle.IsPlaying);
        Assert.Equal(StopAction.Callback, spark.particle.StopAction);
        int frames = 0;
        // The limit of 100 frames keeps the test from hanging if the effect never stops; the range
        // check below then fails instead.
        while (spark.particle.IsPlaying && frames < 100)
        {
            Assert.False(spark.insidePool);
            rt.Step(TestWorld.Dt);
            frames++;
        }
        Assert.InRange(frames, 6, 20);
        // No step lies between the loop's end and this check, so the return must happen within the
        // same step in which the effect stops.
        AssertInside(pool, spark);
        Assert.False(spark.Owner.IsDestroyed);
        // And again: a second hand-out plays from the start.
        Assert.Same(pool.queue.Peek(), manager.Request(recipe));
    }

    [Fact]
    public void A_template_built_inactive_still_plays_on_its_first_hand_out()
    {
        var hidden = new Prefab("HiddenSpark", rt =>
        {
            var obj = new SceneObject(rt, "HiddenSpark");
            obj.AddComponent<ParticleEffect>(e => { e.Duration = 0.1f; e.Lifetime = 0.1f; });
            obj.AddComponent<ParticlePoolable>();
            // The pool receives an object that is already switched off. The first hand-out must
            // therefore activate it and start its effect without relying on it having been active
            // in the pool.
            obj.SetActive(false);
            return obj;
        });
        var recipe = new PoolRecipe { poolableTemplate = hidden, startingPoolSize = 1 };
        var (_, manager) = Load(recipe);
        var spark = manager.Request<ParticlePoolable>(recipe)!;
        Assert.True(spark.particle.IsPlaying);
    }

    [Fact]
    public void An_empty_static_pool_that_never_had_an_object_hands_out_none()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 0 };
        var (_, manager) = Load(recipe);
        // A static pool does not grow, and with no active object there is none to take again, so
        // null is the only answer left.
        Assert.Null(manager.Request(recipe));
        Assert.Empty(manager.pools[recipe].actives);
    }

    [Fact]
    public void A_recipe_listed_twice_builds_one_pool()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 1 };
        var (_, manager) = Load(recipe, recipe);
        // Pools are keyed by recipe, so the repeated entry must add neither a second pool nor a
        // second holder.
        Assert.Single(manager.pools);
        Assert.Equal(1, manager.Transform.ChildCount);
    }

    [Fact]
    public void A_template_without_a_poolable_is_refused_with_its_name()
    {
        var bare = new Prefab("Bare", rt => new SceneObject(rt, "Bare"));
        var rt = new Runtime();
        var manager = new SceneObject(rt, "m");
        // The pool is constructed directly, so the exception comes straight to the assertion
        // instead of through a world load.
        var error = Assert.Throws<InvalidOperationException>(() =>
            new Pool(new PoolRecipe { poolableTemplate = bare, startingPoolSize = 1 }, manager.Transform));
        Assert.Contains("Bare", error.Message);
    }

    [Fact]
    public void A_pool_that_is_not_persistent_dies_with_its_scene()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 1 };
        var (rt, manager) = Load(recipe);
        GameManager.instance!.NextStage();
        rt.Step(TestWorld.Dt);
        Assert.True(manager.IsDestroyed);
    }

    [Fact]
    public void A_persistent_manager_survives_scene_loads_and_takes_everything_back_first()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 2 };
        var (rt, manager) = Load(persistent: true, recipe);
        Assert.Null(manager.Transform.Parent);
        rt.Step(TestWorld.Dt); // start: it listens to this scene's stage flow
        var a = manager.Request(recipe)!;
        Watch(a, "a");
        GameManager.instance!.NextStage();
        // Checked before the next step: the manager takes its objects back during NextStage
        // itself, while they still exist, and the scene changes in the step that follows.
        Assert.Equal(new[] { "return a inside" }, _events);
        rt.Step(TestWorld.Dt);
        Assert.Equal(1, rt.ActiveSceneIndex);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, PoolingManager.instance);
        Assert.Equal(2, manager.pools[recipe].queue.Count);
        Assert.False(a.Owner.IsDestroyed);
    }

    [Fact]
    public void A_later_scene_manager_finds_the_persistent_one_and_builds_nothing()
    {
        var recipe = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 2 };
        var other = new PoolRecipe { poolableTemplate = Coin, startingPoolSize = 5 };
        // The second manager is captured as it is built, since the static instance keeps pointing
        // to the first one.
        PoolingManager? second = null;
        var rt = TestWorld.Load(null,
            r => new SceneObject(r, "Pools").AddComponent<PoolingManager>(m => { m.persistent = true; m.poolRecipes = new[] { recipe }; }),
            r => second = new SceneObject(r, "Pools again").AddComponent<PoolingManager>(m => m.poolRecipes = new[] { other }));
        var first = PoolingManager.instance!;
        rt.LoadSceneNow(1);
        rt.Step(TestWorld.Dt);
        Assert.True(second!.IsDestroyed);
        // The other recipe asks for five objects, so an empty dictionary shows that the newcomer
        // gave way before building anything.
        Assert.Empty(second.pools);
        Assert.Same(first, PoolingManager.instance);
    }
}
