/*
 * Plays the tutorial on the whole game scene through taps and button presses, and checks what is
 * shown, enabled and stored after each stage. The path runs from the first tap through the
 * purchase, the merge and the arena fight to the return to the gym, where the tutorial ends and
 * its flag is stored as 2. Other tests start from stored settings that skip or bend this path.
 * Start must run before anything reads TutorialManager or another static instance, because loading
 * the scene sets them up.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;
using static Flexforge.Tests.Game.Tutorial.TutorialGame;

namespace Flexforge.Tests.Game.Tutorial;

/// <summary>
/// The managers are reached through static instances, so two running games would overwrite each
/// other. xUnit runs the tests of one collection one after another, which prevents that.
/// </summary>
[Collection("Static")]
public sealed class TutorialTests
{
    /// <summary>
    /// Keys that are not passed stay absent, and that matters: without the tutorial flag the game
    /// starts the tutorial, whatever else is stored.
    /// </summary>
    private static MemorySettings Stored(params (string Key, int Value)[] values)
    {
        var settings = new MemorySettings();
        foreach (var (key, value) in values) settings.SetInt(key, value);
        return settings;
    }

    /// <summary>
    /// The merge button is not among these; it belongs to the gym canvas and is checked separately.
    /// </summary>
    private static Button[] FourButtons(Flexforge.Game.Tutorial t) =>
        new[] { t.fight_button, t.sportsmen_button, t.income_button, t.platform_button };

    /// <summary>
    /// True only when both components are on, so asserting false proves that at least one is off,
    /// not both.
    /// </summary>
    private static bool FightComponentsEnabled(Flexforge.Game.Tutorial t) =>
        t.fight_button.GetComponent<UpgradeButton>()!.Enabled && t.fight_button.GetComponent<BattleButtonScript>()!.Enabled;

    private static Button MergeButton => GymCanvasManager.instance!.MergeButton;

    [Fact]
    public void A_first_run_shows_one_level_0_athlete_15_energy_the_prompt_and_the_pulsing_hand_and_no_button()
    {
        var runtime = Start();
        var t = TutorialManager;

        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, Athletes());
        Assert.Single(SportsmanHolder.instance!.activeSportsmen);
        Assert.Equal(Flexforge.Game.Tutorial.TutorialEnergy, Energy);
        Assert.True(t.hand.ActiveSelf);
        Assert.True(t.tapText.ActiveSelf);
        Assert.Equal(TapPromptText.GymText, t.tapText.GetComponent<TextLabel>()!.Text);
        Assert.All(FourButtons(t), b => Assert.False(Shown(b)));
        Assert.False(FightComponentsEnabled(t));
        Assert.False(Shown(MergeButton));
        Assert.False(t.tutorial_enemy.Enabled);
        // Starting the tutorial must not store its flag; the flag is written only when the
        // tutorial ends.
        Assert.False(runtime.Settings.HasKey(Flexforge.Game.Tutorial.InTutorialKey));

        // A pulse of 0.5 s each way between full size and half size, for as long as it is left alone.
        var samples = new List<float>();
        // 4 × 32 frames of 1/64 s make 2 s, two full pulses, so the samples pass both extremes
        // whatever the phase at the start.
        for (int i = 0; i < 4 * 32; i++)
        {
            runtime.Step(TestWorld.Dt);
            samples.Add(t.hand.Transform.LocalScale.X);
        }
        Assert.InRange(samples.Min(), 0.5f, 0.51f);
        Assert.InRange(samples.Max(), 0.99f, 1f);
        Assert.Equal(Vector3.One * t.hand.Transform.LocalScale.X, t.hand.Transform.LocalScale);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)] // any value but 1 means the tutorial is over
    public void A_run_after_the_tutorial_shows_nothing_of_it_and_creates_nothing(int flag)
    {
        // The stored energy of 3 differs from the tutorial's 15, so the check below shows that a
        // finished tutorial leaves the player's own amount alone.
        var settings = Stored((Flexforge.Game.Tutorial.InTutorialKey, flag), ("n_Energy_count", 3));
        var runtime = Start(settings);
        var t = TutorialManager;
        var handStart = HandPosition;

        Assert.False(t.hand.ActiveSelf);
        Assert.False(t.tapText.ActiveSelf);
        Assert.All(FourButtons(t), b => Assert.True(Shown(b)));
        Assert.True(FightComponentsEnabled(t));
        Assert.True(t.tutorial_enemy.Enabled);
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Athletes());
        Assert.Equal(3, Energy);

        runtime.TapScreen();
        runtime.Seconds(1.5f);

        Assert.False(t.tapped);
        Assert.False(t.hand.ActiveSelf);
        AssertNear(handStart, HandPosition);
        Assert.Equal(Vector3.One, t.hand.Transform.LocalScale);
        Assert.Equal(flag, settings.GetInt(Flexforge.Game.Tutorial.InTutorialKey));
    }

    [Fact]
    public void The_first_tap_hides_the_prompt_and_the_hand_glides_visibly_to_the_purchase_button()
    {
        var runtime = Start();
        var t = TutorialManager;
        // Taken before the tap, because the tap starts the glide.
        var start = HandPosition;

        runtime.TapScreen();

        Assert.True(t.tapped);
        Assert.False(t.tapText.ActiveSelf);
        Assert.True(t.hand.ActiveSelf);
        Assert.True(Shown(t.sportsmen_button));
        // Asserting false on the joined conditions requires all three buttons to be hidden.
        Assert.False(Shown(t.fight_button) || Shown(t.income_button) || Shown(t.platform_button));
        // No snap: half way through the glide the hand is between its place and the button.
        runtime.Seconds(0.5f);
        Assert.NotEqual(start, HandPosition);
        Assert.True(Vector2.Distance(HandPosition, Flexforge.Game.Tutorial.SportsmenButtonHandPosition) > 1f);
        runtime.Seconds(0.5f);
        AssertNear(Flexforge.Game.Tutorial.SportsmenButtonHandPosition, HandPosition);
        Assert.True(t.hand.ActiveSelf);

        // Later taps in the gym change nothing.
        runtime.TapScreen();
        runtime.Seconds(1f);
        Assert.True(Shown(t.sportsmen_button));
        AssertNear(Flexforge.Game.Tutorial.SportsmenButtonHandPosition, HandPosition);
        // A tap in the gym must not count as the arena's first tap, or the hand would be dismissed
        // before the fight.
        Assert.False(t.tapped_arena);
    }

    [Fact]
    public void The_hand_never_takes_a_tap_even_lying_on_the_button_it_points_at()
    {
        var runtime = Start();
        var t = TutorialManager;
        runtime.TapScreen();
        runtime.Seconds(1f);
        var handRect = t.hand.GetComponent<RectTransform>()!;

        // After the glide the hand lies over the purchase button. The raycast tests the hand
        // directly, and the press that follows tests the same rule the way a player meets it.
        Assert.NotSame(t.hand, runtime.Ui.Raycast(handRect.ScreenRect.Center));
        runtime.Press(ControlNames.Athlete); // fails when the hand covers the button
        Assert.Equal(new[] { 2, 0, 0, 0, 0 }, Athletes());
    }

    [Fact]
    public void The_purchase_then_the_merge_lead_the_hand_to_the_merge_and_arena_buttons()
    {
        var runtime = Start();
        var t = TutorialManager;
        runtime.TapScreen();
        runtime.Seconds(1f);

        runtime.Press(ControlNames.Athlete);

        Assert.Equal(new[] { 2, 0, 0, 0, 0 }, Athletes());
        Assert.Equal(1, runtime.Settings.GetInt("n_Sportsmanlevel")); // paid through the button's own purchase
        Assert.False(Shown(t.sportsmen_button));
        // The purchase makes two athletes of level 0, the pair a merge needs, so the merge button
        // takes the place of the purchase button.
        Assert.True(Shown(MergeButton));
        Assert.False(Shown(t.fight_button));
        runtime.Seconds(1f);
        AssertNear(Flexforge.Game.Tutorial.MergeButtonHandPosition, HandPosition);

        runtime.Press(ControlNames.Merge);

        // Two athletes of level 0 become one of level 1. Only now may the arena button appear,
        // with its components switched on in the same step.
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, Athletes());
        Assert.True(Shown(t.fight_button));
        Assert.True(FightComponentsEnabled(t));
        Assert.False(Shown(t.sportsmen_button) || Shown(t.income_button) || Shown(t.platform_button));
        runtime.Seconds(1f);
        AssertNear(Flexforge.Game.Tutorial.FightButtonHandPosition, HandPosition);
        // Nothing of the tutorial is stored yet, nor the gym.
        Assert.False(runtime.Settings.HasKey(Flexforge.Game.Tutorial.InTutorialKey));
        Assert.False(runtime.Settings.HasKey("n_lvl_one"));
    }

    [Fact]
    public void In_the_arena_the_prompt_shows_to_punch_the_first_tap_hides_the_hand_and_the_enemy_never_strikes()
    {
        var runtime = Start();
        var t = TutorialManager;
        runtime.TapBuyAndMerge();

        runtime.Press(ControlNames.Battle);

        Assert.True(OnArena);
        Assert.True(t.arena);
        Assert.True(t.tapText.ActiveSelf);
        Assert.True(t.hand.ActiveSelf);
        // The prompt and the hand are visible at once, but the hand needs this second to glide to
        // its arena place.
        runtime.Seconds(1f);
        Assert.Equal(TapPromptText.ArenaText, t.tapText.GetComponent<TextLabel>()!.Text);
        AssertNear(Flexforge.Game.Tutorial.ArenaTapHandPosition, HandPosition);

        // The enemy's controller stays off: several of its 2-second timers go by without a punch.
        var player = PlayerFighterPicker.instance!.currentPlayer!.GetComponent<PlayerHealtyBar>()!;
        float full = player.playerHealtyAmount;
        runtime.Seconds(5f);
        Assert.Equal(full, player.playerHealtyAmount);

        runtime.TapScreen();

        Assert.True(t.tapped_arena);
        Assert.False(t.hand.ActiveSelf);
        Assert.True(t.tapText.ActiveSelf);
        // The gym flag marks the return from the fight, so it must still be false here.
        Assert.False(t.gym);
    }

    [Fact]
    public void The_return_from_the_first_fight_ends_the_tutorial_on_the_next_frame_and_stores_the_gym_in_that_frame()
    {
        // Keeps the writes in order, so the test can cut out those of a single frame.
        var settings = new RecordingSettings();
        var runtime = Start(settings);
        var t = TutorialManager;
        runtime.WinFirstFight();
        Assert.False(t.gym);
        Assert.Empty(settings.WritesOf(Flexforge.Game.Tutorial.InTutorialKey));
        Assert.Empty(settings.WritesOf("n_lvl_one"));
        // WinFirstFight stops on the frame on which the arena went. Counting here means that the
        // writes skipped below are the older ones and the rest belong to the single step that
        // follows.
        int before = settings.Writes.Count;

        runtime.Step(TestWorld.Dt);

        var frame = settings.Writes.Skip(before).ToList();
        Assert.Contains((Flexforge.Game.Tutorial.InTutorialKey, 2), frame);
        // The zeros matter too: the two athletes of level 0 were merged away, so the stored gym
        // must say 0 there and 1 at level 1.
        foreach (var (key, count) in new[] { ("n_lvl_zero", 0), ("n_lvl_one", 1), ("n_lvl_two", 0), ("n_lvl_three", 0), ("n_lvl_four", 0) })
            Assert.Contains((key, count), frame);
        Assert.True(t.gym);
        Assert.False(t.hand.ActiveSelf);
        Assert.False(t.tapText.ActiveSelf);
        Assert.All(FourButtons(t), b => Assert.True(Shown(b)));
        Assert.True(FightComponentsEnabled(t));
        Assert.True(t.tutorial_enemy.Enabled);
        Assert.Equal(1, settings.GetInt("n_VictoryLevel"));

        // Only once: later frames write the flag no more.
        runtime.Seconds(1f);
        // This looks at the writes of the whole run, so a second write in any later frame would
        // fail it.
        Assert.Single(settings.WritesOf(Flexforge.Game.Tutorial.InTutorialKey));
    }

    [Fact]
    public void A_later_fight_of_the_same_run_shows_the_prompt_again_until_the_fight_is_decided()
    {
        var runtime = Start();
        var t = TutorialManager;
        runtime.WinFirstFight();
        // The tutorial ends on the first frame after the return, so the state is settled after
        // two.
        runtime.Frames(2);
        Assert.True(t.gym);
        Assert.False(t.tapText.ActiveSelf);
        runtime.Seconds(1f);

        // The second fight costs more energy than the tutorial leaves; a little training pays for it.
        ResourceManager.instance!.GetResource(ResourceType.Energy)!.AddResource(ArenaSceneBuilder.FightCosts[1]);
        runtime.Press(ControlNames.Battle);

        Assert.True(t.tapText.ActiveSelf);
        // The prompt is shown with the press, but its text is read only after a frame has run.
        runtime.Step(TestWorld.Dt);
        Assert.Equal(TapPromptText.ArenaText, t.tapText.GetComponent<TextLabel>()!.Text);
        Assert.False(t.hand.ActiveSelf);
        runtime.Seconds(1f);
        runtime.PunchToVictory();
        // PunchToVictory returns at most one tap interval after the win, well before the 5 s way
        // back, so the prompt is seen to vanish while the arena is still up.
        Assert.False(t.tapText.ActiveSelf);
        runtime.UntilBackInGym();
        runtime.Frames(2);

        Assert.False(t.tapText.ActiveSelf);
        Assert.False(t.hand.ActiveSelf);
        Assert.Equal(2, runtime.Settings.GetInt(Flexforge.Game.Tutorial.InTutorialKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_tap_prompt_stays_once_the_tutorials_fight_is_decided(bool won)
    {
        var runtime = Start();
        var t = TutorialManager;
        runtime.TapBuyAndMerge();
        runtime.Press(ControlNames.Battle);
        runtime.Seconds(1f);
        // Single also fails the test when the scene holds no arena prompt or more than one.
        var arenaPrompt = runtime.FindAll<ArenaTapPrompt>().Single();
        var player = PlayerFighterPicker.instance!.currentPlayer!.GetComponent<PlayerHealtyBar>()!;
        var enemy = EnemyFighterPicker.instance!.curremtEnemy!.GetComponent<EnemyHealtyBar>()!;

        // The argument acts as a loss, not as a new value: handing over the whole current health
        // decides the fight without a punch.
        if (won) enemy.SetHealty(enemy.enemyHealtyAmount);
        else player.SetHealty(player.playerHealtyAmount);
        runtime.Frames(2);

        Assert.False(t.tapText.ActiveSelf);
        Assert.False(arenaPrompt.label.ActiveSelf);
        // Neither result image is up two frames after the decision, so the prompts have gone
        // before the result shows, not together with it.
        Assert.False(ChangeSection.instance!.pass_image.ActiveSelf || ChangeSection.instance.fail_image.ActiveSelf);
    }

    [Fact]
    public void A_stored_victory_count_sends_a_later_rival_into_the_tutorials_fight_and_it_never_strikes_either()
    {
        // Two victories are stored but no tutorial flag, so the tutorial runs against a rival
        // other than its usual enemy.
        var runtime = Start(Stored((ChangeSection.VictoryLevelKey, 2)));
        var t = TutorialManager;
        runtime.TapBuyAndMerge();

        runtime.Press(ControlNames.Battle);

        var rival = EnemyFighterPicker.instance!.curremtEnemy!.GetComponent<EnemyController>()!;
        Assert.NotSame(t.tutorial_enemy, rival);
        // The tutorial has to switch off the controller of the actual opponent. Silencing only
        // tutorial_enemy would let this rival strike.
        Assert.False(rival.Enabled);
        var player = PlayerFighterPicker.instance!.currentPlayer!.GetComponent<PlayerHealtyBar>()!;
        float full = player.playerHealtyAmount;
        runtime.Seconds(5f);
        Assert.Equal(full, player.playerHealtyAmount);

        runtime.WinAndReturn();
        runtime.Frames(1);

        Assert.True(t.gym);
        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, Athletes());
        // The end of the tutorial must leave every enemy in the list able to fight, including the
        // rival it had silenced.
        Assert.All(EnemyFighterPicker.instance.enemyList, e => Assert.True(e.GetComponent<EnemyController>()!.Enabled));
    }

    [Fact]
    public void Buying_and_merging_after_the_tutorial_leave_the_hand_and_the_arena_button_alone()
    {
        // One stored athlete and one purchase give the pair for the merge, and the 100 money pays
        // for the purchase.
        var settings = Stored((Flexforge.Game.Tutorial.InTutorialKey, 2), ("n_lvl_zero", 1), ("n_Money_count", 100));
        var runtime = Start(settings);
        var t = TutorialManager;
        var handStart = HandPosition;
        // A state the tutorial would change if it still acted: its fight components switched off by hand.
        t.fight_button.GetComponent<BattleButtonScript>()!.Enabled = false;

        runtime.Press(ControlNames.Athlete);

        Assert.Equal(new[] { 2, 0, 0, 0, 0 }, Athletes());
        // During the tutorial this purchase would hide the button; afterwards it must stay.
        Assert.True(Shown(t.sportsmen_button));

        runtime.Press(ControlNames.Merge);
        runtime.Seconds(1.5f);

        Assert.Equal(new[] { 0, 1, 0, 0, 0 }, Athletes());
        Assert.False(t.fight_button.GetComponent<BattleButtonScript>()!.Enabled);
        Assert.False(t.hand.ActiveSelf);
        AssertNear(handStart, HandPosition);
        // With the tutorial over, a merge is stored during play, unlike in the first run, where
        // nothing of the gym is stored until the return.
        Assert.Equal(1, settings.GetInt("n_lvl_one"));
    }

    [Fact]
    public void A_stored_pair_of_level_0_athletes_during_the_tutorial_goes_straight_to_the_arena_button()
    {
        // Without the tutorial flag this is still a tutorial run, but the stored pair makes the
        // purchase step unnecessary.
        var runtime = Start(Stored(("n_lvl_zero", 2)));
        var t = TutorialManager;

        Assert.False(Shown(t.sportsmen_button));
        Assert.True(Shown(t.fight_button));
        Assert.True(FightComponentsEnabled(t));
        Assert.True(t.hand.ActiveSelf);
        Assert.True(t.tapText.ActiveSelf);
        Assert.Equal(Flexforge.Game.Tutorial.TutorialEnergy, Energy);
        // Neither the stored pair nor the usual single starter is in the merge lists here, so the
        // zeros are expected.
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, Athletes());

        // No listeners and no pulse in that case.
        runtime.TapScreen();
        runtime.Seconds(0.5f);
        // The tap must leave the prompt up and the flag unset, in contrast to the ordinary first
        // run, where it starts the hand's glide.
        Assert.False(t.tapped);
        Assert.True(t.tapText.ActiveSelf);
        Assert.Equal(Vector3.One, t.hand.Transform.LocalScale);
    }
}
