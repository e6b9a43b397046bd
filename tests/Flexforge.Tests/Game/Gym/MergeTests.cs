/*
 * Follows athletes through pairing, merging and removal, and checks the templates they are made
 * from. Most tests load a gym, place athletes with GymWorld.Spawn, which goes round the purchase
 * button, and press the merge button. They then compare the level lists, the free points and
 * MergeableItemsList, the candidates from which a press takes its pair, front first. When that
 * list names no usable pair, the merge searches the level lists itself, and two tests force that
 * path. The managers are reached through static instances, so a test must load its gym before it
 * touches them.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

[Collection("Static")]
public sealed class MergeTests
{
    /// <summary>
    /// Reads the active flag of the button's own object, so it can be checked right after a spawn,
    /// with no frame stepped and no press tried.
    /// </summary>
    private static bool MergeShown => GymCanvasManager.instance!.MergeButton.Owner.ActiveSelf;

    /// <summary>
    /// Upgrades go straight to the platform manager instead of through its button. Each one opens
    /// two more points, so no upgrade leaves room for two athletes and one upgrade for four.
    /// </summary>
    private static Runtime Gym(int platformUpgrades = 0)
    {
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 10000)));
        for (int i = 0; i < platformUpgrades; i++) GymWorld.Platform.UpgradePlatform();
        return runtime;
    }

    [Fact]
    public void A_pair_of_level_0_athletes_merges_into_a_level_1_on_the_first_ones_point()
    {
        var runtime = Gym();
        Assert.False(MergeShown);
        var a = GymWorld.Spawn(0);
        Assert.False(MergeShown);
        var b = GymWorld.Spawn(0);
        Assert.True(MergeShown);
        // Both points are noted before the press, because the merge takes the two athletes off the
        // platform.
        var pointA = a.ownerPoint;
        var pointB = b.ownerPoint!;
        runtime.Frames(1);

        Assert.True(runtime.PressMerge());

        Assert.Empty(GymWorld.Merge.Level0Sportsman);
        var merged = Assert.Single(GymWorld.Merge.Level1Sportsman);
        Assert.Same(pointA, merged.ownerPoint);
        Assert.False(pointB.isOccupied);
        // Of the two points, the merged athlete holds the first, so the second one's is the only
        // one free.
        Assert.Equal(new[] { pointB }, GymWorld.Platform.AvailablePoints);
        Assert.False(MergeShown);
        Assert.Empty(GymWorld.Merge.MergeableItemsList);
    }

    [Fact]
    public void The_registration_log_keeps_no_merged_athlete_alive_and_never_empties()
    {
        // One upgrade gives the four points that each round's four beginners need.
        var runtime = Gym(platformUpgrades: 1);
        int afterFirstRound = 0;
        for (int round = 0; round < 5; round++)
        {
            // Four beginners make two of level 1, which make one of level 2: three athletes of level 1 or more
            // registered, two of them gone again.
            for (int i = 0; i < 4; i++) GymWorld.Spawn(0);
            // Three presses use up four beginners: 0+0, 0+0, then 1+1, which leaves a single level
            // 2.
            for (int merges = 0; merges < 3; merges++)
            {
                runtime.Frames(1);
                Assert.True(runtime.PressMerge());
                // Leaves ample time for the merged pair to be destroyed; other tests find that
                // done after 0.6 seconds.
                runtime.Seconds(2);
            }
            Assert.NotEmpty(GymWorld.Merge.ActiveSportsman);
            var level2 = GymWorld.Merge.Level2Sportsman;
            Assert.Single(level2);
            // The next round again needs all four points, so this athlete's point must be free by
            // then, or the assertion inside Spawn fails.
            runtime.Destroy(level2[0].Owner); // lost in a fight, say
            runtime.Frames(1);
            // The length after round 0 serves as the measure, so the test catches growth from
            // round to round without fixing how long the log is.
            if (round == 0) afterFirstRound = GymWorld.Merge.ActiveSportsman.Count;
        }

        // Every round's athletes are gone by the next one's registrations: the log stays as long as one round's.
        Assert.Equal(afterFirstRound, GymWorld.Merge.ActiveSportsman.Count);
    }

    [Fact]
    public void Of_three_level_0_athletes_the_first_two_merge_and_the_third_stays()
    {
        var runtime = Gym(platformUpgrades: 1);
        var a = GymWorld.Spawn(0);
        var b = GymWorld.Spawn(0);
        var c = GymWorld.Spawn(0);
        // Only the first complete pair is listed; the odd third athlete is no candidate.
        Assert.Equal(new[] { a, b }, GymWorld.Merge.MergeableItemsList);
        runtime.Frames(1);

        runtime.PressMerge();
        // The level lists change at the press, but the merged athletes are destroyed a little
        // later, so time must pass before IsDestroyed is checked.
        runtime.Seconds(0.6f);

        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(new[] { c }, GymWorld.Merge.Level0Sportsman);
        Assert.Single(GymWorld.Merge.Level1Sportsman);
        Assert.False(MergeShown);
    }

    [Fact]
    public void After_a_restore_the_lowest_pair_merges_first_and_then_the_next_pair()
    {
        // Four stored athletes need four points, hence the stored platform level 1.
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Platformlevel", 1), ("n_lvl_zero", 2), ("n_lvl_one", 2)));
        var merge = GymWorld.Merge;
        var a0 = merge.Level0Sportsman[0];
        var b0 = merge.Level0Sportsman[1];
        var c1 = merge.Level1Sportsman[0];
        var d1 = merge.Level1Sportsman[1];
        // Candidates stand in pairs, lowest level first, so the next press takes a0 and b0.
        Assert.Equal(new[] { a0, b0, c1, d1 }, merge.MergeableItemsList);

        runtime.PressMerge();
        Assert.Empty(merge.Level0Sportsman);
        Assert.Equal(new[] { c1, d1 }, merge.MergeableItemsList);
        // The new level 1 athlete is added behind c1 and d1, so it is at index 2 and stays out of
        // the pair already listed.
        var e1 = merge.Level1Sportsman[2];
        Assert.Same(a0.ownerPoint, e1.ownerPoint);

        runtime.PressMerge();
        // The second press merges the listed c1 and d1. Had it taken e1 with one of them, another
        // athlete would be left here.
        Assert.Equal(new[] { e1 }, merge.Level1Sportsman);
        Assert.Single(merge.Level2Sportsman);
    }

    [Fact]
    public void With_no_candidates_listed_the_highest_pair_merges_first()
    {
        var runtime = Gym(platformUpgrades: 1);
        GymWorld.Spawn(0);
        GymWorld.Spawn(0);
        GymWorld.Spawn(2);
        GymWorld.Spawn(2);
        // Emptying the candidates forces the merge to search the level lists, which goes from the
        // top level down, the reverse of the order after a restore.
        GymWorld.Merge.MergeableItemsList.Clear();
        runtime.Frames(1);

        runtime.PressMerge();

        // The two of level 2 became one of level 3, while the pair of level 0 was left alone.
        Assert.Equal(new[] { 2, 0, 0, 1, 0 }, GymWorld.LevelCounts());
    }

    /// <summary>
    /// Both cases place two equal athletes on the two open points and differ only in level: a pair
    /// of 3 can still become a 4, but a pair of 4 has no level above it.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void Level_4_is_the_top_and_never_merges(int level, bool shown)
    {
        Gym();
        GymWorld.Spawn(level);
        GymWorld.Spawn(level);

        Assert.Equal(shown, MergeShown);
        Assert.Equal(shown, GymWorld.Merge.mergeIsAllowed);
    }

    [Fact]
    public void Buying_with_every_point_taken_creates_nothing_and_saves_nothing()
    {
        var settings = new RecordingSettings();
        // The tutorial flag must be set, since counts are not saved on a first run and the check
        // on the writes would then pass without proving anything.
        settings.SetInt(Save.InTutorialKey, 2);
        GymWorld.Load(settings);
        GymWorld.Spawn(0);
        GymWorld.Spawn(1);
        // Forgets the writes made while loading and spawning, so that only those of the handler
        // are examined.
        settings.Writes.Clear();

        // Called directly because the button is off on a full platform and a press would not reach
        // the handler.
        GymWorld.Holder.SportmsmanButtonHandler();

        Assert.Equal(2, GymWorld.Holder.activeSportsmen.Count);
        Assert.DoesNotContain(settings.Writes, w => w.Key.StartsWith("n_lvl_"));
        Assert.False(GymWorld.Button(UpgradeType.Sportsman).button.Interactable);
    }

    [Fact]
    public void A_spawn_with_no_point_creates_nothing_and_raises_nothing()
    {
        Gym();
        // With the list emptied there is no point to hand out, although no athlete stands on the
        // platform: a spawn goes by this list.
        GymWorld.Platform.AvailablePoints.Clear();

        GymWorld.Holder.SpawnSportsman(0, false);
        GymWorld.Holder.SpawnSportsman(1, true); // no merge candidate either

        Assert.Empty(GymWorld.Holder.activeSportsmen);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, GymWorld.LevelCounts());
    }

    [Fact]
    public void A_merge_press_with_no_pair_only_refreshes_the_free_points()
    {
        Gym();
        var a = GymWorld.Spawn(0);
        GymWorld.Platform.AvailablePoints.Add(a.ownerPoint!); // stale entry: the refresh drops it

        // Called directly, since one athlete makes no pair and the merge button is hidden.
        GymCanvasManager.instance!.MergeButtonClickedEventHandler();

        Assert.DoesNotContain(a.ownerPoint!, GymWorld.Platform.AvailablePoints);
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, GymWorld.LevelCounts());
    }

    [Fact]
    public void Templates_are_drawn_evenly_from_the_level_and_an_unknown_level_gets_the_first_level_0_one()
    {
        Gym();
        var holder = GymWorld.Holder;
        // A third template beside the scene's two shows that the draw follows the list's current
        // length and not a fixed two.
        holder.Level2Templates.Add(new Prefab("third", rt => new SceneObject(rt, "third")));
        var counts = new Dictionary<Prefab, int>();

        for (int i = 0; i < 3000; i++)
        {
            var t = holder.GetRandomNewMan(2)!;
            counts[t] = counts.GetValueOrDefault(t) + 1;
        }

        Assert.Equal(3, counts.Count);
        // An even draw gives about 1000 each out of 3000, with a standard deviation near 26, so a
        // margin of 150 practically never fails by chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
        Assert.Same(holder.Level0Templates[0], holder.GetRandomNewMan(7));
        Assert.Same(holder.Level0Templates[0], holder.GetRandomNewMan(-1));
    }

    [Fact]
    public void Every_template_makes_an_athlete_of_its_own_level_with_ten_income_models()
    {
        Gym();
        var holder = GymWorld.Holder;
        var lists = new[] { holder.Level0Templates, holder.Level1Templates, holder.Level2Templates, holder.Level3Templates, holder.Level4Templates };
        for (int level = 0; level < 5; level++)
        {
            Assert.Equal(2, lists[level].Count);
            foreach (var template in lists[level])
            {
                // Made straight from the template and not spawned, because ten athletes in all
                // would not fit on the two open points.
                var obj = GymWorld.Holder.Runtime.Instantiate(template);
                var athlete = obj.GetComponent<SportsmanController>()!;
                Assert.Equal(level, athlete.sportsmanLevel);
                Assert.Equal(GymSceneBuilder.BaseMoneyIncome[level], athlete.baseMoneyIncome);
                Assert.Equal(10, athlete.models.Count);
                // Takes the athlete out of the gym's lists before its object is destroyed at once,
                // so none piles up from one template to the next.
                athlete.SelfRemoval();
                GymWorld.Holder.Runtime.DestroyNow(obj);
            }
        }
    }

    [Fact]
    public void A_candidate_that_left_the_platform_is_not_merged_with_its_live_partner()
    {
        var runtime = Gym(platformUpgrades: 1);
        var a = GymWorld.Spawn(0);
        var b = GymWorld.Spawn(0);
        var c = GymWorld.Spawn(0);
        // SelfRemoval takes the athlete off the level list but leaves MergeableItemsList alone, so
        // a destroyed athlete still heads the candidates.
        a.SelfRemoval(); // lost in the arena, with the candidates left as they were
        runtime.Destroy(a.Owner);
        runtime.Frames(1);
        Assert.Same(a, GymWorld.Merge.MergeableItemsList[0]);

        runtime.PressMerge();
        runtime.Seconds(0.6f);

        // The pair a and b is no longer valid, so the merge falls back on the two living athletes
        // of level 0, b and c.
        Assert.True(b.IsDestroyed && c.IsDestroyed);
        Assert.Empty(GymWorld.Merge.Level0Sportsman);
        Assert.Single(GymWorld.Merge.Level1Sportsman);
        Assert.Single(GymWorld.Holder.activeSportsmen);
    }
}
