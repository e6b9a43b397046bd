/*
 * Checks how the two pickers choose the fighters of a fight: the player's from the highest athlete
 * level, the enemy from the victory count. The tests write a save, load it and mostly enter the
 * arena, then compare the picked object, its visibility and its health and damage with the
 * ArenaSceneBuilder tables. Others call a picker directly, without a fight. List position ties it
 * together: an athlete level or victory count is the index into both the picker's list and those
 * tables.
 */
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;
using static Flexforge.Tests.Game.Arena.ArenaWorld;

namespace Flexforge.Tests.Game.Arena;

/// <summary>Which player fighter and which enemy a fight shows.</summary>
[Collection("Static")]
public sealed class FighterPickerTests
{
    /// <summary>
    /// The array index is the athlete level and the value is how many athletes have it. The
    /// expected fighter is the highest index with a count above 0: 1, 0, 1, 0, 0 gives 2. The size
    /// of a count does not matter, so 0, 2, 0, 0, 0 gives 1.
    /// </summary>
    public static TheoryData<int[], int> AthleteLevels => new()
    {
        { new[] { 1, 0, 0, 0, 0 }, 0 },
        { new[] { 1, 0, 1, 0, 0 }, 2 },
        { new[] { 0, 2, 0, 0, 0 }, 1 },
        { new[] { 1, 1, 1, 1, 1 }, 4 },
        { new[] { 0, 0, 0, 1, 0 }, 3 },
    };

    [Theory]
    [MemberData(nameof(AthleteLevels))]
    public void The_player_fighter_is_the_one_of_the_highest_athlete_level(int[] counts, int expected)
    {
        var keys = new List<(string, int)> { ("n_Platformlevel", 2) };
        for (int level = 0; level < counts.Length; level++) keys.Add((Save.LevelKeys[level], counts[level]));
        var runtime = Load(ReadySettings(keys.ToArray()));

        runtime.EnterArena();

        var picker = PlayerFighterPicker.instance!;
        Assert.Same(picker.player_list[expected], picker.currentPlayer);
        for (int i = 0; i < picker.player_list.Count; i++)
            Assert.Equal(i == expected, picker.player_list[i].ActiveSelf);
        Assert.Equal(ArenaSceneBuilder.PlayerHealth[expected], PlayerBar.playerHealtyAmount);
        Assert.Equal(ArenaSceneBuilder.PlayerDamage[expected], PlayerControl.playerDemage);
    }

    [Fact]
    public void Without_any_logged_athlete_of_level_1_or_more_the_level_0_fighter_fights()
    {
        var runtime = Load(ReadySettings(("n_lvl_two", 1)));
        // The save holds a level 2 athlete, but the picker goes by the logged athletes. Emptying
        // that list after loading forces the fallback to the first fighter.
        GymWorld.Merge.ActiveSportsman.Clear();

        runtime.EnterArena();

        Assert.Same(PlayerFighterPicker.instance!.player_list[0], Player);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    public void The_enemy_is_the_one_of_the_victory_count(int victories, int expected)
    {
        var runtime = Load(ReadySettings(("n_lvl_zero", 1), (ChangeSection.VictoryLevelKey, victories)));

        runtime.EnterArena();

        var picker = EnemyFighterPicker.instance!;
        Assert.Same(picker.enemyList[expected], picker.curremtEnemy);
        Assert.Equal(1, picker.enemyList.Count(e => e.ActiveSelf));
        Assert.Equal(ArenaSceneBuilder.EnemyHealth[expected], EnemyBar.enemyHealtyAmount);
        Assert.Equal(ArenaSceneBuilder.EnemyDamage[expected], EnemyControl.enemyDemage);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(250)]
    public void Past_the_last_enemy_any_enemy_may_come_the_first_and_last_included(int victories)
    {
        Load(GymWorld.Settings((ChangeSection.VictoryLevelKey, victories)));
        var picker = EnemyFighterPicker.instance!;
        var seen = new HashSet<int>();

        // If the ten enemies are equally likely, 400 draws miss a given one with a chance of 0.9
        // to the power 400, about 5 in 10^19, so the test is stable in practice. Nothing is hidden
        // between draws, so each call must also put away the enemy before it.
        for (int i = 0; i < 400; i++)
        {
            picker.GetEnemy(true);
            seen.Add(picker.enemyList.IndexOf(picker.curremtEnemy!));
            Assert.Equal(1, picker.enemyList.Count(e => e.ActiveSelf));
        }

        Assert.Equal(Enumerable.Range(0, picker.enemyList.Count), seen.Order());
    }

    [Fact]
    public void Hiding_when_nothing_is_shown_changes_nothing()
    {
        Load(GymWorld.Settings());
        var players = PlayerFighterPicker.instance!;
        var enemies = EnemyFighterPicker.instance!;

        players.UnselectSportsmen();
        enemies.UnselectEnemy();

        Assert.All(players.player_list, p => Assert.False(p.ActiveSelf));
        Assert.All(enemies.enemyList, e => Assert.False(e.ActiveSelf));
        Assert.Null(players.currentPlayer);
        Assert.Null(enemies.curremtEnemy);
        // Assert.All passes on an empty list, so the two counts make sure the checks above looked
        // at real fighters.
        Assert.Equal(5, players.player_list.Count);
        Assert.Equal(10, enemies.enemyList.Count);
    }

    [Fact]
    public void The_first_enemy_waits_for_the_tutorial_and_the_context_hands_it_over()
    {
        Load(GymWorld.Settings());
        var first = EnemyFighterPicker.instance!.enemyList[0].GetComponent<EnemyController>()!;

        Assert.Same(first, Context.TutorialEnemy);
        Assert.False(first.Enabled);
        // The first enemy is skipped because its controller stays disabled in a save without
        // tutorial progress; the others must be ready to fight at once.
        Assert.All(EnemyFighterPicker.instance.enemyList.Skip(1), e => Assert.True(e.GetComponent<EnemyController>()!.Enabled));
    }
}
