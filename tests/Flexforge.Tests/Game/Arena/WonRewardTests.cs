using Flexforge.Engine;
using Flexforge.Game;
using System.Text;
using Flexforge.Tests.Game.Gym;
using Flexforge.Tests.Support;
using static Flexforge.Tests.Game.Arena.ArenaWorld;

namespace Flexforge.Tests.Game.Arena;

/// <summary>
/// What a fight owes the player: the whole victory reward, whatever ends the fight and however fast the
/// player leaves, and a fighter able to punch at the start of every fight.
/// </summary>
[Collection("Static")]
public sealed class WonRewardTests
{
    // A level-4 fighter beats the first enemy; the victory makes the count 1, so the reward is 30 + 5 × 1.
    private const int Reward = 35;
    private const int Payment = Reward / AnimationEvent.RewardPayments;

    private static Runtime WinFirstFight()
    {
        var runtime = InArena(("n_lvl_four", 1), ("n_Platformlevel", 1));
        runtime.PunchUntilEnemyFalls();
        runtime.StepUntil(() => Section.pass_image.ActiveSelf);
        return runtime;
    }

    private static List<int> RecordPayments(ResourceController money)
    {
        var paid = new List<int>();
        money.ResourceChangedEvent += (before, after) =>
        {
            if (after - before == Payment) paid.Add(after - before);
        };
        return paid;
    }

    [Theory]
    [InlineData("continue at once")]
    [InlineData("continue after two payments")]
    [InlineData("fighter hidden at once")]
    [InlineData("the fight's own end")]
    public void The_whole_victory_reward_is_paid_however_the_player_leaves_the_arena(string leaving)
    {
        var runtime = WinFirstFight();
        Assert.Equal(1, Section.victories);
        var paid = RecordPayments(GymWorld.Money);

        switch (leaving)
        {
            case "continue at once":
                Assert.True(runtime.Press(runtime.FindByTag(ControlNames.Continue)!), "CONTINUE could not be pressed");
                break;
            case "continue after two payments":
                runtime.Seconds(0.31f);
                Assert.True(runtime.Press(runtime.FindByTag(ControlNames.Continue)!), "CONTINUE could not be pressed");
                break;
            case "fighter hidden at once":
                PlayerFighterPicker.instance!.UnselectSportsmen();
                break;
        }
        runtime.Seconds(6f);

        // Hiding the fighter alone stops the fight's own way back; every other ending is back in the gym.
        Assert.Equal(leaving != "fighter hidden at once", InGym);
        Assert.Equal(AnimationEvent.RewardPayments, paid.Count);
    }

    [Fact]
    public void Through_the_program_CONTINUE_pressed_the_moment_the_victory_shows_still_pays_the_whole_reward()
    {
        using var session = new GameSession();
        session.StartFrom("{\"n_InTutorial\": 2, \"n_lvl_zero\": 1, \"n_lvl_one\": 1, \"n_Energy_count\": 20, " +
            "\"n_Money_count\": 100, \"n_VictoryLevel\": 1}");
        // The level-1 fighter needs some two dozen punches for the second enemy; CONTINUE is tried every 0.05 s, so it is
        // pressed within 0.05 s of the picture, well before the reward's 0.75 s.
        var script = new StringBuilder("wait 0.5\npress battle\nwait 4\n");
        for (int i = 0; i < 24; i++) script.Append("tap\nwait 0.3\n");
        for (int i = 0; i < 60; i++) script.Append("press continue\nwait 0.05\n");
        script.Append("wait 2\n");

        var dump = session.PlayFromFile(script.ToString());

        Assert.Equal("gym", dump.Section);
        Assert.Equal(2, dump.Victories);
        // 100, the reward of 30 + 5 × 2, and a few seconds of the two athletes' income (less than the reward).
        Assert.True(dump.Money >= 100 + 40, $"money {dump.Money}");
        Assert.Equal(dump.Money, session.StoredFile()["n_Money_count"]);
    }

    [Fact]
    public void A_reward_still_on_its_way_when_the_game_ends_is_stored()
    {
        var settings = ReadySettings(("n_lvl_zero", 1));
        var runtime = Load(settings);
        runtime.EnterArena();
        Section.victories = 1;
        runtime.Seconds(0.5f);
        int before = GymWorld.Money.GetResource();

        Events(Player).GetMoneyEvent();
        runtime.Seconds(0.2f);
        runtime.LoadSceneNow(0);

        Assert.True(settings.GetInt("n_Money_count", 0) >= before + Reward,
            $"stored {settings.GetInt("n_Money_count", 0)}, {before} before the reward of {Reward}");
    }

    [Fact]
    public void A_fighter_hidden_with_its_punch_in_the_air_punches_at_the_first_tap_of_the_next_fight()
    {
        var runtime = InArena();
        runtime.TapScreen();
        Assert.False(PlayerControl.control);
        // The player leaves before the punch lands.
        CanvasManager.instance!.OnArenaSectionEnded(true);
        runtime.Seconds(2f);
        Assert.True(InGym);

        runtime.EnterArena();
        runtime.Seconds(1f);
        float full = EnemyBar.enemyHealtyAmount;
        runtime.TapScreen();
        runtime.Seconds(1f);

        Assert.Equal(full - PlayerControl.playerDemage, EnemyBar.enemyHealtyAmount);
    }
}
