/*
 * Checks what the gym stores and what it rebuilds from stored settings: the platform level and one
 * athlete count per level. The tutorial flag governs both directions: with the flag at 1, or on a
 * first run without it, counts are neither loaded nor saved. Otherwise loading replays the
 * platform level first, so that its points are open, and then places the athletes from the lowest
 * level up until the points run out. The tests prepare settings, load a gym on them and compare
 * the level lists with the stored counts.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

[Collection("Static")]
public sealed class SaveTests
{
    [Fact]
    public void On_a_first_run_nothing_is_loaded_and_nothing_saved_until_the_tutorial_is_over()
    {
        var settings = new MemorySettings();
        GymWorld.Load(settings);

        Assert.Empty(GymWorld.Holder.activeSportsmen);
        GymWorld.Spawn(0);
        // The handler places a second athlete without a purchase and, like the direct save below,
        // must write no count yet.
        GymWorld.Holder.SportmsmanButtonHandler();
        Save.instance!.SaveSportsmen();
        Assert.All(Save.LevelKeys, k => Assert.False(settings.HasKey(k)));

        // The flag is changed while the gym is running, so the next save must read it afresh. It
        // then stores both athletes placed earlier.
        settings.SetInt(Save.InTutorialKey, 2);
        Save.instance.SaveSportsmen();
        Assert.Equal(new[] { 2, 0, 0, 0, 0 }, GymWorld.StoredCounts(settings));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-7)]
    public void Any_flag_but_1_means_the_tutorial_is_over(int flag)
    {
        var settings = new MemorySettings(new Dictionary<string, int>
        {
            [Save.InTutorialKey] = flag, ["n_Platformlevel"] = 2, ["n_lvl_zero"] = 1, ["n_lvl_one"] = 1,
        });

        GymWorld.Load(settings);

        Assert.Equal(2, GymWorld.Platform.PlatformLevel);
        Assert.Equal(0, GymWorld.IndexOfPoint(GymWorld.Merge.Level0Sportsman.Single().ownerPoint));
        Assert.Equal(1, GymWorld.IndexOfPoint(GymWorld.Merge.Level1Sportsman.Single().ownerPoint));
        // Platform level 2 opens six points; the two restored athletes take 0 and 1, which leaves
        // 2 to 5.
        Assert.Equal(new[] { 2, 3, 4, 5 }, GymWorld.Platform.AvailablePoints.Select(GymWorld.IndexOfPoint));
    }

    [Fact]
    public void While_the_tutorial_runs_the_stored_gym_is_neither_loaded_nor_overwritten()
    {
        var settings = new MemorySettings(new Dictionary<string, int>
        {
            [Save.InTutorialKey] = 1, ["n_Platformlevel"] = 3, ["n_lvl_zero"] = 1, ["n_lvl_two"] = 4,
        });
        GymWorld.Load(settings);
        Assert.Equal(0, GymWorld.Platform.PlatformLevel);
        Assert.Empty(GymWorld.Holder.activeSportsmen);

        GymWorld.Spawn(3);
        Save.instance!.SaveSportsmen();

        // The values 1 and 4 are those set above, and -1 marks keys that were never written. A
        // save would have put a 1 in the fourth place for the athlete just spawned.
        Assert.Equal(new[] { 1, -1, 4, -1, -1 }, GymWorld.StoredCounts(settings));
    }

    [Fact]
    public void After_buying_and_merging_the_stored_counts_follow_the_level_lists()
    {
        // Three purchases need more than the two points of level 0, hence the stored platform
        // level 1.
        var settings = GymWorld.Settings(("n_Money_count", 100000), ("n_Platformlevel", 1));
        var runtime = GymWorld.Load(settings);
        runtime.Buy(UpgradeType.Sportsman);
        runtime.Buy(UpgradeType.Sportsman);
        runtime.Buy(UpgradeType.Sportsman);
        Assert.Equal(new[] { 3, 0, 0, 0, 0 }, GymWorld.StoredCounts(settings));

        runtime.PressMerge();
        runtime.Frames(1);

        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, GymWorld.LevelCounts());
        Assert.Equal(GymWorld.LevelCounts(), GymWorld.StoredCounts(settings));
    }

    [Fact]
    public void More_stored_athletes_than_points_create_what_fits_and_the_next_save_stores_that()
    {
        // Only two points are open at level 0: the single level 0 athlete takes one and the first
        // of five level 1 athletes the other, so nothing is left for level 4.
        var settings = GymWorld.Settings(("n_lvl_zero", 1), ("n_lvl_one", 5), ("n_lvl_four", 2));
        GymWorld.Load(settings);

        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, GymWorld.LevelCounts());
        // No save is called here, so loading itself stores what was placed, and the counts that
        // did not fit are gone from the settings.
        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, GymWorld.StoredCounts(settings));
    }

    [Fact]
    public void Stored_values_the_game_never_writes_are_read_as_the_nearest_it_could()
    {
        // A huge platform level replays only as far as the button sells; a huge count stops at the last free
        // point; negative counts create nothing. None of it may spin for ages.
        var settings = GymWorld.Settings(("n_Platformlevel", int.MaxValue), ("n_lvl_zero", -3), ("n_lvl_one", int.MaxValue),
            ("n_lvl_two", int.MinValue));

        GymWorld.Load(settings);

        // The replay stops after the seven levels that have a price, which leaves 16 points open,
        // all filled by the huge level 1 count.
        Assert.Equal(GymSceneBuilder.PlatformCosts.Length, GymWorld.Platform.PlatformLevel);
        Assert.Equal(new[] { 0, 16, 0, 0, 0 }, GymWorld.LevelCounts());
        // The negative counts are overwritten with 0, the number of athletes really placed.
        Assert.Equal(new[] { 0, 16, 0, 0, 0 }, GymWorld.StoredCounts(settings));
        Assert.Equal(int.MaxValue, settings.GetInt("n_Platformlevel")); // the button's key is the button's
        Assert.Equal("MAX", GymWorld.Button(UpgradeType.Platform).costText.Text);
    }
}
