using System.Text;
using Flexforge.Desktop.Scripts;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Game.Arena;

/// <summary>
/// Whole fights through the program's entry, headless, driven by input scripts on a data folder past the
/// tutorial: into the arena by the battle button, punches by taps, and back to the gym by the fight's own end.
/// </summary>
[Collection("Static")]
public sealed class ArenaScriptTests : IDisposable
{
    private readonly GameSession _session = new();

    public void Dispose() => _session.Dispose();

    // A level-0 and a level-1 athlete on the base platform, energy for two fights.
    private void StartSettings(int victories) =>
        _session.StartFrom("{\"n_InTutorial\": 2, \"n_lvl_zero\": 1, \"n_lvl_one\": 1, \"n_Energy_count\": 20, " +
            "\"n_Money_count\": 100, \"n_VictoryLevel\": " + victories + "}");

    /// <summary>Enters the arena, waits out the fade, taps every 0.4 s for the given taps, then waits.</summary>
    private static string FightScript(int taps, float waitAfter)
    {
        var script = new StringBuilder("wait 0.5\npress battle\nwait 4\n");
        for (int i = 0; i < taps; i++) script.Append("tap\nwait 0.4\n");
        script.Append("wait ").Append(waitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        return script.ToString();
    }

    [Fact]
    public void A_won_fight_counts_the_victory_pays_the_reward_and_the_athletes_earn_again_in_the_gym()
    {
        StartSettings(victories: 1);

        // The level-1 fighter (16 a punch) needs 23 punches for the second enemy (360).
        var dump = _session.PlayFromFile(FightScript(taps: 26, waitAfter: 16f));

        Assert.Equal("gym", dump.Section);
        Assert.Equal(2, dump.Victories);
        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, dump.Athletes);
        var stored = _session.StoredFile();
        Assert.Equal(2, stored[ChangeSection.VictoryLevelKey]);
        Assert.Equal(1, stored["n_Fightlevel"]);
        Assert.Equal(15, stored["n_Energy_count"]);
        Assert.Equal(1, stored["n_lvl_zero"]);
        Assert.Equal(1, stored["n_lvl_one"]);
        int money = dump.Money;
        Assert.Equal(money, stored["n_Money_count"]);
        // 100 at the start, the reward of 30 + 5 × 2 = 40, and at least five paydays of both athletes
        // (1 + 3) in the gym after the fight: hidden athletes would have earned nothing there.
        Assert.True(money >= 100 + 40 + 5 * 4, $"money {money}");
    }

    [Fact]
    public void A_lost_fight_takes_the_strongest_athlete_for_good_and_stores_the_counts_on_the_return()
    {
        StartSettings(victories: 5);

        // The sixth enemy (900, 44.6 a punch) fells the level-1 fighter (160) with its fourth punch.
        var dump = _session.PlayFromFile(FightScript(taps: 6, waitAfter: 12f));

        Assert.Equal("gym", dump.Section);
        Assert.Equal(5, dump.Victories);
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, dump.Athletes);
        var stored = _session.StoredFile();
        Assert.Equal(5, stored[ChangeSection.VictoryLevelKey]);
        Assert.Equal(1, stored["n_lvl_zero"]);
        Assert.Equal(0, stored["n_lvl_one"]);

        // A new run on the same folder: the lost athlete stays lost.
        var again = _session.PlayFromFile("wait 1\n");
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, again.Athletes);
    }

    [Fact]
    public void The_same_script_on_a_runtime_shows_the_athletes_back_and_earning_right_after_the_return()
    {
        var settings = new MemorySettings(new Dictionary<string, int>
        {
            ["n_InTutorial"] = 2, ["n_lvl_zero"] = 1, ["n_lvl_one"] = 1, ["n_Energy_count"] = 20,
            ["n_Money_count"] = 100, [ChangeSection.VictoryLevelKey] = 1,
        });
        var runtime = GameBuild.CreateRuntime(settings);
        runtime.LoadSceneNow(0);
        var script = new ScriptRunner(runtime, ScriptParser.Parse(FightScript(taps: 26, waitAfter: 16f)),
            TextWriter.Null);
        const float step = 1f / 60f;
        float returnedAt = -1f;
        int moneyAtReturn = 0;
        var section = ChangeSection.instance!;
        var money = ResourceManager.instance!.GetResource(ResourceType.Money)!;
        bool wasInArena = false;

        while (script.BeforeFrame(step))
        {
            runtime.Step(step);
            wasInArena |= section.onArena;
            if (returnedAt < 0f && wasInArena && !section.onArena)
            {
                returnedAt = runtime.Time.Now;
                moneyAtReturn = money.GetResource();
            }
        }

        Assert.True(returnedAt > 0f, "the fight never returned to the gym");
        Assert.All(MergeManager.instance!.Level1Sportsman, a => Assert.True(a.Owner.ActiveInHierarchy));
        Assert.All(MergeManager.instance.Level0Sportsman, a => Assert.True(a.Owner.ActiveInHierarchy));
        float inGym = runtime.Time.Now - returnedAt;
        int paydays = (int)(inGym / 2f);
        Assert.True(money.GetResource() >= moneyAtReturn + paydays * 4,
            $"earned {money.GetResource() - moneyAtReturn} in {inGym:0.0} s");
    }
}
