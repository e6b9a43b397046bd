/*
 * Checks how a hit travels from SetHealty to the health value, the bar's fill, the hit reaction
 * and, at 0 or below, the victory event that ends the fight. It also covers the reset of a fighter
 * on hiding, and the battle button, which needs both enough energy and an athlete. The bar tests
 * enter the arena and mostly call the bars directly; the button tests load a save and stay in the
 * gym until a fight is bought. Bars, controllers and sections are reached through statics, hence
 * the Static collection.
 */
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;
using static Flexforge.Tests.Game.Arena.ArenaWorld;

namespace Flexforge.Tests.Game.Arena;

/// <summary>The health bars, the end of a fight they decide, and the battle button's check.</summary>
[Collection("Static")]
public sealed class HealthBarTests
{
    /// <summary>
    /// The player starts at 100, so 25 damage leaves 75 and a fill of 0.75. A hit of 130 leaves
    /// -30: the health keeps the negative value while the fill stops at 0. 99 and 100 sit on either
    /// side of the end of the fight.
    /// </summary>
    [Theory]
    [InlineData(25f, 0.75f, false)]
    [InlineData(99f, 0.01f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(130f, 0f, true)]
    public void A_hit_shows_the_health_left_and_a_hit_to_0_or_below_ends_the_fight(float damage, float fill, bool ends)
    {
        var runtime = InArena();
        bool enemyWon = false;
        PlayerHealtyBar.EnemyVictoryEvent += () => enemyWon = true;

        PlayerBar.SetHealty(damage);
        runtime.Frames(1);

        Assert.Equal(100f - damage, PlayerBar.GetHealth());
        Assert.Equal(fill, PlayerBar.image!.FillAmount, 5);
        Assert.Equal(ends, enemyWon);
        Assert.Equal(ends, PlayerControl.inputEnding);
        // Every hit shows its reaction; a hit that ends the fight has the fall follow on the next frame.
        Assert.Equal(FighterTriggers.TakingPunch, Model(Player).State.Name);
        runtime.Frames(1);
        Assert.Equal(ends ? FighterTriggers.Death : FighterTriggers.TakingPunch, Model(Player).State.Name);
    }

    [Fact]
    public void A_hit_during_slow_motion_restores_the_time_scale_before_the_bar_and_the_death_test()
    {
        var runtime = InArena();
        runtime.Time.Scale = AnimationEvent.SlowMotionScale;
        // The starting value of -1 cannot be a real time scale, so the first assert also fails
        // when the event was not raised. Reading the scale inside the handler proves the order,
        // which a read after SetHealty could not.
        float scaleAtDeath = -1f;
        PlayerHealtyBar.EnemyVictoryEvent += () => scaleAtDeath = runtime.Time.Scale;

        PlayerBar.SetHealty(100f);

        Assert.Equal(1f, scaleAtDeath);
        Assert.Equal(1f, runtime.Time.Scale);
    }

    [Fact]
    public void Hiding_a_fighter_after_a_fight_restores_its_health_and_bar()
    {
        var runtime = InArena();
        // The bar is fetched before the enemy is hidden, so the later asserts read the same bar
        // that took the hit.
        var enemyBar = EnemyBar;
        PlayerBar.SetHealty(60f);
        enemyBar.SetHealty(20f);

        PlayerFighterPicker.instance!.UnselectSportsmen();
        EnemyFighterPicker.instance!.UnselectEnemy();

        Assert.Equal(100f, PlayerBar.playerHealtyAmount);
        Assert.Equal(1f, PlayerBar.image!.FillAmount);
        Assert.Equal(50f, enemyBar.enemyHealtyAmount);
        Assert.Equal(1f, enemyBar.image!.FillAmount);
        Assert.False(PlayerControl.inputEnding);
    }

    [Fact]
    public void A_fighter_shown_twice_without_hiding_keeps_its_lowered_health()
    {
        var runtime = InArena();
        PlayerBar.SetHealty(30f);

        // The reset belongs to hiding, not to showing. Selecting again without UnselectSportsmen
        // therefore leaves 100 - 30 = 70.
        PlayerFighterPicker.instance!.SelectSportsmen();
        runtime.Frames(1);

        Assert.Equal(70f, PlayerBar.playerHealtyAmount);
    }

    [Fact]
    public void The_death_effect_shows_half_a_second_after_the_fall_and_hides_when_the_fighter_is_shown_again()
    {
        var runtime = InArena();
        var effect = EnemyBar.death_effect!;
        // The enemy has 50 health, so this single hit fells it and starts the half second.
        EnemyBar.SetHealty(50f);

        // The check stops one frame short of half a second, then two more frames carry it one
        // frame past, so the effect is pinned to its moment within a frame or so.
        runtime.Seconds(0.5f - TestWorld.Dt);
        Assert.False(effect.ActiveSelf);
        runtime.Frames(2);
        Assert.True(effect.ActiveSelf);

        var enemy = Enemy;
        enemy.SetActive(false);
        enemy.SetActive(true);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void The_enemy_does_not_celebrate_when_it_has_fallen_itself()
    {
        var runtime = InArena();
        var settings = (MemorySettings)runtime.Settings;
        EnemyBar.enemyHealtyAmount = 0f;

        EnemyBar.EndGame();
        // A settled defeat is back in the gym after 4 seconds, so 5 seconds are enough to reveal a
        // settling that should not have started: the athlete, the arena and the stored victories
        // must all be untouched.
        runtime.Seconds(5f);

        Assert.False(EnemyControl.inputEnding);
        Assert.NotEqual(FighterTriggers.Victory, Model(Enemy).State.Name);
        Assert.Single(GymWorld.Merge.Level0Sportsman);
        Assert.True(Section.onArena);
        Assert.Equal(0, settings.GetInt(ChangeSection.VictoryLevelKey, 0));
    }

    [Fact]
    public void Only_the_shown_enemy_takes_the_players_punches()
    {
        var runtime = InArena();
        var others = EnemyFighterPicker.instance!.enemyList.Where(e => e != Enemy).ToList();

        AnimationEvent_PlayerPunch(runtime);

        Assert.Equal(40f, EnemyBar.enemyHealtyAmount);
        for (int i = 0; i < others.Count; i++)
            Assert.Equal(ArenaSceneBuilder.EnemyHealth[i + 1], others[i].GetComponent<EnemyHealtyBar>()!.enemyHealtyAmount);
    }

    private static void AnimationEvent_PlayerPunch(Runtime runtime)
    {
        // Control comes back when the punch lands, so the damage has been dealt once this returns.
        runtime.TapScreen();
        runtime.StepUntil(() => PlayerControl.control);
    }

    /// <summary>
    /// The first fight costs 5 energy, so 5 is just enough and 4 is one short. In the first three
    /// rows the value before is the opposite of the value after, so the check has to change the
    /// button itself to pass.
    /// </summary>
    public static TheoryData<int, int, bool, bool> BattleCases => new()
    {
        // energy, athletes, interactable before the check, interactable after
        { 50, 1, false, true },
        { 50, 0, true, false },
        { 5, 0, true, false },
        { 4, 1, false, false }, // an athlete to send does not make an unaffordable fight pressable
        { 4, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(BattleCases))]
    public void The_battle_button_takes_input_when_the_fight_is_affordable_and_an_athlete_exists(int energy, int athletes,
        bool before, bool after)
    {
        var runtime = Load(GymWorld.Settings(("n_Energy_count", energy), ("n_lvl_zero", athletes)));
        var button = BattleButton;
        button.Interactable = before;

        // The arguments are 0 and 0 even in the row with 50 energy that ends pressable, so the
        // verdict comes from the game's current resources and not from the values passed in.
        BattleButton.GetComponent<BattleButtonScript>()!.CheckResources(0, 0);

        Assert.Equal(after, button.Interactable);
        // Two more frames show that no later update turns the verdict round.
        runtime.Frames(2);
        Assert.Equal(after, button.Interactable);
    }

    [Fact]
    public void The_battle_button_script_leaves_the_button_alone_past_the_last_fight_level()
    {
        // Fight levels count from 0, so a level equal to the number of prices has no price left at
        // its index and the button shows its maximum text.
        var runtime = Load(GymWorld.Settings(("n_Energy_count", 1000), ("n_Fightlevel", ArenaSceneBuilder.FightLevelCount)));
        var button = BattleButton;
        Assert.False(button.Interactable);
        Assert.Equal(UpgradeButton.MaxText, button.GetComponent<UpgradeButton>()!.costText.Text);

        button.GetComponent<BattleButtonScript>()!.CheckResources(0, 0);
        runtime.Frames(1);

        Assert.False(button.Interactable);
    }

    [Fact]
    public void The_battle_button_sits_where_the_tutorial_points_and_sells_the_fight_on_energy()
    {
        var runtime = Load(ReadySettings(("n_lvl_zero", 1)));
        var upgrade = BattleButton.GetComponent<UpgradeButton>()!;

        Assert.Equal(new System.Numerics.Vector2(-241f, -535f), BattleButton.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(ControlNames.Battle, BattleButton.Owner.Tag);
        Assert.Equal(UpgradeType.Fight, upgrade.upgradeType);
        Assert.Equal(ResourceType.Energy, upgrade.resourceType);
        Assert.Equal(ArenaSceneBuilder.FightLevelCount, upgrade.costs.Length);
        Assert.Equal(new[] { 5, 11, 24 }, upgrade.costs.Take(3));
        Assert.Equal(ArenaSceneBuilder.FightCosts, upgrade.costs);
        // A price that overflowed int would wrap round, typically to a negative number, and break
        // the strict rise.
        for (int i = 1; i < upgrade.costs.Length; i++) Assert.True(upgrade.costs[i] > upgrade.costs[i - 1], "no price overflows");
        Assert.Same(upgrade, UpgradeManager.instance!.GetButton(UpgradeType.Fight));

        runtime.EnterArena();
        // Entering the arena buys the first fight: the level goes from 0 to 1, is stored, and 50 -
        // 5 = 45 energy is left.
        Assert.Equal(1, upgrade.upgradeLevel);
        Assert.Equal(1, runtime.Settings.GetInt("n_Fightlevel", 0));
        Assert.Equal(45, GymWorld.Energy.GetResource());
    }
}
