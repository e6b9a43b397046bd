/*
 * Runs an arena fight frame by frame and checks how taps, the enemy's timer and the animation
 * events turn into punches, damage, slow motion and rewards. Each test starts from InArena, then
 * taps, steps time or calls an event or routine directly, and reads the outcome from the bars,
 * controllers and animation states. A tap that orders a punch clears PlayerControl.control and the
 * landing punch sets it again, while inputEnding marks a fight that is over. The game is reached
 * through statics, so the class sits in the Static collection, whose tests xUnit runs one after
 * another.
 */
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;
using static Flexforge.Tests.Game.Arena.ArenaWorld;

namespace Flexforge.Tests.Game.Arena;

/// <summary>Taps and the enemy's timer order punches; landing punches carry their damage; the killing blow slows time.</summary>
[Collection("Static")]
public sealed class FightLoopTests
{
    [Fact]
    public void A_tap_in_the_gym_orders_nothing_not_even_the_haptic()
    {
        var runtime = InArena();
        Section.ChangeToGym();
        Assert.False(Section.onArena);
        int medium = runtime.Haptics().MediumCount;
        // An ordered punch would clear this flag, so setting it first makes the final assert show
        // that the tap was dropped and not merely that a punch was already under way.
        PlayerControl.control = true;

        runtime.TapScreen();

        Assert.Equal(medium, runtime.Haptics().MediumCount);
        Assert.True(PlayerControl.control);
    }

    /// <summary>
    /// The haptic and the punch are gated separately: two taps give two haptics, but control is
    /// already false at the second one, so one playerDemage is taken off and not two.
    /// </summary>
    [Fact]
    public void A_tap_while_the_punch_is_in_the_air_plays_the_haptic_and_orders_nothing()
    {
        var runtime = InArena();
        int medium = runtime.Haptics().MediumCount;
        float full = EnemyBar.enemyHealtyAmount;

        runtime.TapScreen();
        Assert.False(PlayerControl.control);
        runtime.TapScreen();
        runtime.Seconds(1f);

        Assert.Equal(medium + 2, runtime.Haptics().MediumCount);
        Assert.Equal(full - PlayerControl.playerDemage, EnemyBar.enemyHealtyAmount);
        Assert.True(PlayerControl.control);
    }

    [Fact]
    public void A_landing_punch_lowers_the_enemy_bar_and_frees_the_next_punch()
    {
        var runtime = InArena();
        // The enemy starts with 50 health and a punch takes 10, so 40 is left and the fill is 40 /
        // 50 = 0.8.
        var fill = EnemyBar.image!;

        runtime.TapScreen();
        runtime.StepUntil(() => PlayerControl.control);

        Assert.Equal(40f, EnemyBar.enemyHealtyAmount);
        Assert.Equal(0.8f, fill.FillAmount, 5);
        Assert.Equal(FighterTriggers.TakingPunch, Model(Enemy).State.Name);
    }

    [Fact]
    public void A_tap_after_the_fight_has_ended_plays_the_haptic_and_orders_nothing()
    {
        var runtime = InArena(("n_lvl_four", 1), ("n_Platformlevel", 1));
        runtime.PunchUntilEnemyFalls();
        runtime.Frames(2);
        Assert.True(PlayerControl.inputEnding);
        // Control is handed back by hand so that the ended fight is the one thing left to stop the
        // punch. Without this line a punch still in the air could block the tap and hide a missing
        // inputEnding test.
        PlayerControl.control = true;
        int medium = runtime.Haptics().MediumCount;

        runtime.TapScreen();

        Assert.Equal(medium + 1, runtime.Haptics().MediumCount);
        Assert.True(PlayerControl.control);
        Assert.Equal(FighterTriggers.Victory, Model(Player).State.Name);
    }

    [Fact]
    public void The_enemy_punches_on_the_first_frame_past_2_seconds_of_its_timer()
    {
        var runtime = InArena((ChangeSection.VictoryLevelKey, 1));
        var enemy = EnemyControl;
        var model = Model(Enemy);
        // The enemy's first frame in the arena already counted.
        Assert.Equal(TestWorld.Dt, enemy.timer);

        // One frame is already counted, so 127 more make 128, and 128 frames adding up to 2
        // seconds put Dt at 1/64. That fraction is exact in binary, which is why the timer can be
        // compared without a tolerance. Exactly 2 does not trigger the punch; the next frame does,
        // and sets the timer back to 0.
        runtime.Frames(127);
        Assert.Equal(2f, enemy.timer);
        Assert.Equal(FighterClips.Idle, model.State.Name);

        runtime.Frames(1);
        Assert.Equal(0f, enemy.timer);
        Assert.Equal(FighterTriggers.Punch, model.State.Name);
    }

    [Fact]
    public void Outside_the_arena_a_timer_past_2_seconds_starts_again_without_a_punch()
    {
        var runtime = InArena((ChangeSection.VictoryLevelKey, 1));
        // Clearing the flag alone leaves the fighters shown and the timer running, so the test
        // separates the timer's reset from the punch it would otherwise order.
        Section.onArena = false;
        float health = PlayerBar.playerHealtyAmount;

        runtime.Frames(128);
        Assert.Equal(0f, EnemyControl.timer);
        // One second gives a wrongly ordered punch time to land, yet stays below the next 2 second
        // mark of the timer that has just restarted.
        runtime.Seconds(1f);

        Assert.Equal(FighterClips.Idle, Model(Enemy).State.Name);
        Assert.Equal(health, PlayerBar.playerHealtyAmount);
    }

    [Fact]
    public void The_enemy_timer_stands_still_after_the_fight_and_goes_on_in_its_next_fight()
    {
        // A defeat leaves the victory count at 9, so the next fight picks the same enemy object
        // and its timer can be compared across both fights.
        var runtime = InArena((ChangeSection.VictoryLevelKey, 9));
        var enemy = EnemyControl;
        bool over = false;
        PlayerHealtyBar.EnemyVictoryEvent += () => over = true;
        runtime.StepUntil(() => over);
        runtime.Frames(1);
        float stopped = enemy.timer;
        Assert.True(enemy.inputEnding);

        // This wait is shorter than the 4 seconds a defeat takes to return to the gym, so the
        // timer is still being read inside the arena.
        runtime.Seconds(1.5f);
        Assert.Equal(stopped, enemy.timer);
        runtime.StepUntil(() => InGym);
        Assert.False(enemy.inputEnding);
        Assert.Equal(stopped, enemy.timer);

        // A new athlete, and the same enemy again: its timer carries on from where it stood.
        GymWorld.Spawn(0);
        runtime.Frames(2);
        runtime.EnterArena();
        Assert.Same(enemy, EnemyControl);
        Assert.Equal(stopped + TestWorld.Dt, enemy.timer, 5);
    }

    // The health left over after the punch: none or less is a killing blow, shown slowly.
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, -1f, true)]
    [InlineData(true, 1f, false)]
    [InlineData(false, 0f, true)]
    [InlineData(false, -1f, true)]
    [InlineData(false, 1f, false)]
    public void A_punch_that_takes_the_rest_of_the_opponents_health_is_shown_slowly(bool enemyPunches, float spare, bool slow)
    {
        // StartPunch compares the opponent's health with the damage about to come, before anything
        // is taken off. With a spare of 0 the health equals the damage and the punch is slow; with
        // a spare of 1 one point would survive and time keeps its scale of 1.
        var runtime = InArena((ChangeSection.VictoryLevelKey, 3));
        if (enemyPunches) PlayerBar.playerHealtyAmount = EnemyControl.enemyDemage + spare;
        else EnemyBar.enemyHealtyAmount = PlayerControl.playerDemage + spare;

        // The event is called directly and no frame is stepped, so the scale read next is the one
        // set at the start of the punch, before a landing could restore it.
        Events(enemyPunches ? Enemy : Player).StartPunch();

        Assert.Equal(slow ? AnimationEvent.SlowMotionScale : 1f, runtime.Time.Scale);
    }

    [Fact]
    public void The_killing_blow_plays_in_slow_motion_until_it_lands()
    {
        var runtime = InArena();
        EnemyBar.enemyHealtyAmount = PlayerControl.playerDemage;
        var scales = new List<float>();

        runtime.TapScreen();
        // The scale is sampled after each step because slow motion begins and ends inside the
        // punch. The list must contain the slow scale somewhere and end on 1, which shows that the
        // landing restored it.
        for (int i = 0; i < 40; i++)
        {
            runtime.Step(TestWorld.Dt);
            scales.Add(runtime.Time.Scale);
        }

        Assert.Contains(AnimationEvent.SlowMotionScale, scales);
        Assert.Equal(1f, scales[^1]);
        Assert.True(EnemyBar.enemyHealtyAmount <= 0f);
    }

    [Fact]
    public void A_victory_pays_five_payments_of_the_reward_each_after_a_wait_of_0_15_seconds()
    {
        var runtime = InArena();
        Section.victories = 1;
        var money = GymWorld.Money;
        var paid = new List<(float Time, int Amount)>();
        // Differences are recorded instead of totals, so the starting money does not matter. Five
        // entries of 7 make a reward of 35 for this victory count.
        money.ResourceChangedEvent += (before, after) => paid.Add((runtime.Time.Now, after - before));
        float start = runtime.Time.Now;

        Events(Player).GetMoneyEvent();
        runtime.Seconds(2f);

        Assert.True(Section.pass_image.ActiveSelf);
        Assert.Equal(new[] { 7, 7, 7, 7, 7 }, paid.Select(p => p.Amount));
        // Each coin lands a fixed flight after its payment, so the landings keep the payments' spacing.
        for (int i = 1; i < paid.Count; i++)
            Assert.InRange(paid[i].Time - paid[i - 1].Time, 0.15f - TestWorld.Dt, 0.15f + TestWorld.Dt);
        Assert.InRange(paid[0].Time - start, 0.15f, 0.15f + 0.7f + 2 * TestWorld.Dt);
    }

    [Fact]
    public void The_victory_and_defeat_events_of_an_enemy_model_change_nothing()
    {
        var runtime = InArena();
        int money = GymWorld.Money.GetResource();

        Events(Enemy).GetMoneyEvent();
        Events(Enemy).TiedFail();
        // The wait gives delayed payments time to arrive, so an enemy event that had started the
        // reward would show up in the money.
        runtime.Seconds(1.5f);

        Assert.False(Section.pass_image.ActiveSelf);
        Assert.False(Section.fail_image.ActiveSelf);
        Assert.Equal(money, GymWorld.Money.GetResource());
    }

    [Fact]
    public void A_landing_enemy_punch_frees_the_players_next_punch()
    {
        var runtime = InArena((ChangeSection.VictoryLevelKey, 1));
        // Nobody taps in this test, so the flag can become true again only through the enemy's
        // punch, which comes from its own timer.
        PlayerControl.control = false;

        runtime.StepUntil(() => PlayerBar.playerHealtyAmount < ArenaSceneBuilder.PlayerHealth[0]);

        Assert.True(PlayerControl.control);
        Assert.Equal(ArenaSceneBuilder.PlayerHealth[0] - ArenaSceneBuilder.EnemyDamage[1], PlayerBar.playerHealtyAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_killing_blow_shows_its_hit_reaction_then_the_fall_and_the_winner_celebrates(bool playerFalls)
    {
        var runtime = InArena((ChangeSection.VictoryLevelKey, 1));
        bool decided = false;
        PlayerHealtyBar.EnemyVictoryEvent += () => decided = true;
        EnemyHealtyBar.PlayerVictoryEvent += () => decided = true;
        var (loser, winner) = playerFalls ? (Player, Enemy) : (Enemy, Player);
        // Leaving the victim exactly one punch of health makes the next landing decisive. The
        // enemy strikes by its timer, so just the player's side needs a tap.
        if (playerFalls) PlayerBar.playerHealtyAmount = EnemyControl.enemyDemage;
        else
        {
            EnemyBar.enemyHealtyAmount = PlayerControl.playerDemage;
            runtime.TapScreen();
        }

        runtime.StepUntil(() => decided);
        var fallen = new List<string> { Model(loser).State.Name };
        // The state is read after each frame and stored when it changes, because the hit reaction
        // gives way to the fall within a frame or so. Stepping further at once would miss it.
        // SkipWhile then drops whatever the loser was playing before the hit.
        for (int i = 0; i < 4; i++)
        {
            runtime.Frames(1);
            if (fallen[^1] != Model(loser).State.Name) fallen.Add(Model(loser).State.Name);
        }

        Assert.Equal(new[] { FighterTriggers.TakingPunch, FighterTriggers.Death },
            fallen.SkipWhile(s => s != FighterTriggers.TakingPunch));
        Assert.Equal(FighterTriggers.Victory, Model(winner).State.Name);
    }

    [Fact]
    public void A_felled_player_falls_and_the_defeat_picture_follows_the_fall()
    {
        var runtime = InArena((ChangeSection.VictoryLevelKey, 9));
        runtime.StepUntil(() => Model(Player).State.Name == FighterTriggers.Death);

        Assert.Equal(FighterTriggers.Victory, Model(Enemy).State.Name);
        float toPicture = runtime.StepUntil(() => Section.fail_image.ActiveSelf);
        // The fall was noticed at the end of a frame and the picture is too, so the measured span
        // may differ from the clip time by whole frames.
        Assert.InRange(toPicture, FighterClips.TiedFailTime - 2 * TestWorld.Dt, FighterClips.TiedFailTime + TestWorld.Dt);
    }

    [Fact]
    public void The_fight_manager_mirrors_the_bars_it_finds_and_keeps_working_without_them()
    {
        var runtime = InArena();
        var manager = FightMenager.instance!;
        Assert.Equal(EnemyBar.enemyHealtyAmount, manager.enemyBarController);
        runtime.TapScreen();
        runtime.Seconds(1f);
        Assert.Equal(EnemyBar.enemyHealtyAmount, manager.enemyBarController);

        // Shown again with no fighter below it: nothing to mirror, and no error.
        PlayerFighterPicker.instance!.UnselectSportsmen();
        EnemyFighterPicker.instance!.UnselectEnemy();
        manager.Owner.SetActive(false);
        manager.Owner.SetActive(true);
        runtime.Seconds(0.5f);
        manager.StartRoutine(manager.HealtyBarControl());
        runtime.Seconds(0.5f);
    }

    [Fact]
    public void The_fight_managers_check_plays_the_end_of_a_won_fight_and_pays_500()
    {
        var runtime = InArena();
        var manager = FightMenager.instance!;
        // The mirrored value and the bar itself are both set to 0, so the check sees a beaten
        // enemy whether it reads its own copy or refreshes it from the bar first.
        manager.enemyBarController = 0f;
        EnemyBar.enemyHealtyAmount = 0f;
        int money = GymWorld.Money.GetResource();

        manager.StartRoutine(manager.HealtyBarControl());
        runtime.Seconds(1.5f);

        Assert.Equal(FighterTriggers.Victory, Model(Player).State.Name);
        Assert.Equal(FighterTriggers.Death, Model(Enemy).State.Name);
        // This is a lower bound, so other money coming in during the wait does not break the test.
        Assert.True(GymWorld.Money.GetResource() >= money + FightCurrency.WinReward);
    }
}
