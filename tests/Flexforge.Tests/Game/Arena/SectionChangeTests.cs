/*
 * Checks ChangeSection, which swaps gym and arena and settles a finished fight. A fall raises a
 * victory event and starts the settling: a win raises and stores the victory count, a defeat
 * removes one athlete, and after a fixed wait the gym comes back by itself unless the player
 * presses a button first. The tests load a save, enter the arena, and time these steps from the
 * victory event with the game's own clock. Section, pickers and managers are reached through
 * statics, so the tests share the Static collection.
 */
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;
using static Flexforge.Tests.Game.Arena.ArenaWorld;

namespace Flexforge.Tests.Game.Arena;

/// <summary>The switch between gym and arena, and the settling of a fight.</summary>
[Collection("Static")]
public sealed class SectionChangeTests
{
    [Fact]
    public void Entering_the_arena_hides_the_gym_shows_the_fight_and_turns_sky_and_camera()
    {
        var runtime = InArena();

        Assert.False(InGym);
        Assert.True(Context.Root.ActiveInHierarchy);
        Assert.True(Context.FightCanvas.ActiveInHierarchy);
        Assert.Equal(0.09f, AmbianceManager.instance!.horizonLength);
        Assert.Equal(0.25f, AmbianceManager.instance.horizonShift);
        Assert.False(CameraManager.instance!.GetCam(CameraManager.CamType.Game).Enabled);
        Assert.Same(CameraManager.instance.fightCam, runtime.Cameras.Live);
        Assert.True(Player.ActiveInHierarchy);
        Assert.True(Enemy.ActiveInHierarchy);
        // The fight spends its price after the switch.
        Assert.Equal(45, GymWorld.Energy.GetResource());
    }

    [Fact]
    public void Entering_the_arena_again_while_it_is_shown_changes_nothing()
    {
        var runtime = InArena();
        runtime.Seconds(1f);
        var fader = CanvasManager.instance!.screenFader;
        float alpha = fader.Color.A;
        var ambiance = AmbianceManager.instance!;
        // The odd horizon value and the enabled gym camera are markers. A real switch would set
        // 0.09 and turn the camera off, so finding both untouched proves that the second call
        // returned early.
        ambiance.horizonLength = 0.5f;
        var gameCam = CameraManager.instance!.GetCam(CameraManager.CamType.Game);
        gameCam.Enabled = true;

        Section.ChangeToArena();

        Assert.Equal(alpha, fader.Color.A);
        Assert.Equal(0.5f, ambiance.horizonLength);
        Assert.True(gameCam.Enabled);
        Assert.True(Section.onArena);
    }

    [Fact]
    public void Returning_to_the_gym_while_it_is_shown_does_the_common_part_only()
    {
        var settings = new RecordingSettings();
        settings.SetInt(Save.InTutorialKey, 2);
        settings.SetInt("n_lvl_zero", 1);
        var runtime = Load(settings);
        runtime.Seconds(2f);
        Section.pass_image.SetActive(true);
        Section.fail_image.SetActive(true);
        Context.Gym.Canvas.SetActive(false);
        // This marker separates the two parts of the return. The pictures, the event, the fader,
        // the canvas and the camera belong to the common part and are checked for change; the
        // ambiance belongs to the real switch and must keep 0.5.
        AmbianceManager.instance!.horizonLength = 0.5f;
        int raised = 0;
        Section.ToGymEvent += () => raised++;
        // The writes are counted after loading and the wait, so those made at start-up do not
        // matter and the comparison covers the return alone.
        int writes = settings.Writes.Count;

        Section.ChangeToGym();

        Assert.False(Section.pass_image.ActiveSelf);
        Assert.False(Section.fail_image.ActiveSelf);
        Assert.Equal(1, raised);
        Assert.Equal(1f, CanvasManager.instance!.screenFader.Color.A);
        Assert.True(Context.Gym.Canvas.ActiveSelf);
        Assert.Equal(0.5f, AmbianceManager.instance.horizonLength);
        Assert.True(CameraManager.instance!.GetCam(CameraManager.CamType.Game).Enabled);
        Assert.False(Section.onArena);
        Assert.Equal(writes, settings.Writes.Count);
    }

    [Fact]
    public void The_victory_count_is_read_at_start_and_a_win_stores_one_more_before_any_wait()
    {
        var settings = ReadySettings(("n_lvl_four", 1), (ChangeSection.VictoryLevelKey, 7));
        var runtime = Load(settings);
        Assert.Equal(7, Section.victories);
        runtime.EnterArena();
        float felledAt = -1f;
        EnemyHealtyBar.PlayerVictoryEvent += () => felledAt = runtime.Time.Now;

        runtime.PunchUntilEnemyFalls();

        // No frame is stepped between the fall and these asserts, and the gym is not back yet. The
        // count is therefore stored before the waits of the settling, and leaving early cannot
        // lose the win.
        Assert.Equal(8, Section.victories);
        // The default of -1 tells a missing key apart from a stored count.
        Assert.Equal(8, settings.GetInt(ChangeSection.VictoryLevelKey, -1));
        Assert.True(felledAt >= 0f);
        Assert.False(InGym);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    public void A_victory_count_the_game_never_wrote_reads_as_none(int stored, int expected)
    {
        // A negative count would be no valid index into the enemy list, so it is read as 0.
        Load(ReadySettings((ChangeSection.VictoryLevelKey, stored)));
        Assert.Equal(expected, Section.victories);
    }

    [Fact]
    public void After_a_victory_the_gym_is_back_5_seconds_after_the_settling_started_with_confetti_at_2()
    {
        var runtime = Load(ReadySettings(("n_lvl_four", 1)));
        runtime.EnterArena();
        float settledAt = -1f;
        // The event is raised as the settling starts, so its time is the zero point for both the 2
        // and the 5 seconds.
        EnemyHealtyBar.PlayerVictoryEvent += () => settledAt = runtime.Time.Now;
        runtime.PunchUntilEnemyFalls();
        var confetti = Section.confetti;

        runtime.StepUntil(() => confetti.ActiveSelf);
        AssertNear(2f, runtime.Time.Now - settledAt);
        runtime.StepUntil(() => InGym);
        AssertNear(5f, runtime.Time.Now - settledAt);

        Assert.False(Section.onArena);
        Assert.False(Player.ActiveSelf);
        Assert.False(Enemy.ActiveSelf);
        // The confetti stays until the next fight begins.
        Assert.True(confetti.ActiveSelf);
        runtime.Seconds(1f);
        runtime.EnterArena();
        Assert.False(confetti.ActiveSelf);
    }

    [Fact]
    public void After_a_defeat_the_gym_is_back_4_seconds_after_the_settling_started_and_the_victories_stay()
    {
        // With 9 victories the last enemy of the ladder meets a level 0 fighter, which loses
        // without a single tap, so the test just has to wait.
        var settings = ReadySettings(("n_lvl_zero", 1), (ChangeSection.VictoryLevelKey, 9));
        var runtime = Load(settings);
        runtime.EnterArena();
        float settledAt = -1f;
        PlayerHealtyBar.EnemyVictoryEvent += () => settledAt = runtime.Time.Now;

        runtime.StepUntil(() => settledAt >= 0f);
        runtime.StepUntil(() => InGym);

        AssertNear(4f, runtime.Time.Now - settledAt);
        Assert.Equal(9, Section.victories);
        Assert.Equal(9, settings.GetInt(ChangeSection.VictoryLevelKey, -1));
        Assert.False(Section.confetti.ActiveSelf);
    }

    [Fact]
    public void A_defeat_removes_exactly_the_first_athlete_of_the_highest_level_and_saves_the_rest()
    {
        var settings = ReadySettings(("n_lvl_zero", 2), ("n_lvl_two", 2), ("n_Platformlevel", 1), (ChangeSection.VictoryLevelKey, 9));
        var runtime = Load(settings);
        // The athletes and the point are fetched before the fight, because the lost athlete is
        // destroyed and could no longer be looked up through the list.
        var first = GymWorld.Merge.Level2Sportsman[0];
        var second = GymWorld.Merge.Level2Sportsman[1];
        var point = first.ownerPoint!;
        runtime.EnterArena();
        bool fell = false;
        PlayerHealtyBar.EnemyVictoryEvent += () => fell = true;

        runtime.StepUntil(() => fell);
        // The loss shows one frame after the fall, long before the return to the gym. From 2, 0,
        // 2, 0, 0 one level 2 athlete goes, which leaves 2, 0, 1, 0, 0, and its point must be free
        // for a new athlete.
        runtime.Frames(1);

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal(new[] { 2, 0, 1, 0, 0 }, GymWorld.LevelCounts());
        Assert.False(point.isOccupied);
        Assert.Contains(point, GymWorld.Platform.AvailablePoints);

        runtime.StepUntil(() => InGym);
        // The stored counts are compared once the gym is back, and they must match the live ones;
        // 2 + 1 = 3 athletes stay active.
        Assert.Equal(new[] { 2, 0, 1, 0, 0 }, GymWorld.StoredCounts(settings));
        Assert.Equal(3, GymWorld.Holder.activeSportsmen.Count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void After_a_defeat_a_merge_candidate_list_of_two_or_more_is_emptied(int levelZeroAthletes, int left)
    {
        // The level-1 athlete is the one lost; the level-0 ones stay as candidates.
        var runtime = Load(ReadySettings(("n_lvl_zero", levelZeroAthletes), ("n_lvl_one", 1), ("n_Platformlevel", 1),
            (ChangeSection.VictoryLevelKey, 9)));
        var list = GymWorld.Merge.MergeableItemsList;
        // The list may be empty after loading with a single level 0 athlete, so one is added by
        // hand. The later assert on before confirms that the case really began with 1 or 2
        // candidates.
        if (list.Count == 0) list.Add(GymWorld.Merge.Level0Sportsman[0]);
        int before = list.Count;
        runtime.EnterArena();

        runtime.StepUntil(() => InGym);

        Assert.Equal(levelZeroAthletes, before);
        // A single candidate survives the settling, while a list of two is cleared. The athletes
        // themselves stay, as the level counts show.
        Assert.Equal(left, list.Count);
        Assert.Equal(new[] { levelZeroAthletes, 0, 0, 0, 0 }, GymWorld.LevelCounts());
    }

    [Fact]
    public void A_settling_with_no_athlete_counts_nothing_and_keeps_the_arena()
    {
        var settings = ReadySettings(("n_lvl_zero", 1));
        var runtime = Load(settings);
        runtime.EnterArena();
        var athlete = GymWorld.Merge.Level0Sportsman[0];
        // The last athlete is removed after the fight has begun, because the settling looks for
        // one when it runs.
        athlete.SelfRemoval();

        PlayerBar.StartRoutine(Section.FightState(true));
        // Six seconds outlast the return after a win at 5 and after a defeat at 4, so an arena
        // that is still shown means the settling stopped early.
        runtime.Seconds(6f);

        Assert.Equal(0, Section.victories);
        // The key must be missing altogether: a stored 0 would also read as no victories but would
        // mean that something was written.
        Assert.False(settings.HasKey(ChangeSection.VictoryLevelKey));
        Assert.True(Section.onArena);
    }

    [Fact]
    public void A_fight_that_returns_by_itself_brings_the_athletes_back_to_train_and_earn()
    {
        var runtime = Load(ReadySettings(("n_lvl_four", 1)));
        var athlete = GymWorld.Merge.Level4Sportsman[0];
        runtime.EnterArena();
        // The athlete is hidden during the fight, so the asserts after the return test a real
        // change.
        Assert.False(athlete.Owner.ActiveSelf);
        runtime.PunchUntilEnemyFalls();

        runtime.StepUntil(() => InGym);
        runtime.Frames(1);

        Assert.True(athlete.Owner.ActiveInHierarchy);
        Assert.False(athlete.blockMoneyCollection);
        int money = GymWorld.Money.GetResource();
        runtime.Seconds(4.1f);
        // At least two payments of 50 must arrive in the 4.1 seconds, so the athlete has to earn
        // repeatedly and not just once on its return.
        Assert.True(GymWorld.Money.GetResource() >= money + 2 * 50, "the athlete did not earn after the fight");
    }

    [Fact]
    public void Leaving_a_won_fight_by_the_continue_button_shows_one_enemy_in_the_next_fight()
    {
        var runtime = Load(ReadySettings(("n_lvl_four", 1)));
        runtime.EnterArena();
        runtime.PunchUntilEnemyFalls();
        runtime.StepUntil(() => Section.pass_image.ActiveInHierarchy);
        var beaten = Enemy;

        // The button is pressed as soon as the picture shows, ahead of the automatic return, so
        // the gym must come back through this path alone.
        Assert.True(runtime.Press(runtime.FindByTag(ControlNames.Continue)!));
        Assert.True(InGym);
        runtime.Seconds(2f);
        runtime.EnterArena();

        // The win moved the count from 0 to 1, so the next fight shows another enemy. Had the
        // early exit left the beaten one visible, the count below would be 2.
        Assert.NotSame(beaten, Enemy);
        Assert.False(beaten.ActiveSelf);
        var shown = EnemyFighterPicker.instance!.enemyList.Count(e => e.ActiveInHierarchy);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void The_defeat_picture_takes_the_player_back_to_the_gym()
    {
        var runtime = Load(ReadySettings(("n_lvl_zero", 2), (ChangeSection.VictoryLevelKey, 9)));
        runtime.EnterArena();

        runtime.StepUntil(() => Section.fail_image.ActiveInHierarchy);
        Assert.True(runtime.Press(runtime.FindByTag(ControlNames.Back)!));

        Assert.True(InGym);
        Assert.False(Section.onArena);
        Assert.False(Section.fail_image.ActiveSelf);
        // Of two level 0 athletes one is left: leaving through the picture costs the same single
        // athlete as waiting for the automatic return.
        Assert.Single(GymWorld.Merge.Level0Sportsman);
    }

    /// <summary>
    /// A moment is noticed at the end of a frame, so it may be seen up to one Dt late but not
    /// early; 0.001 absorbs float rounding. For 2 seconds and a Dt of 1/64 the accepted range is
    /// 1.999 to about 2.017.
    /// </summary>
    private static void AssertNear(float expected, float actual) =>
        Assert.InRange(actual, expected - 0.001f, expected + TestWorld.Dt + 0.001f);
}
