using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Samples;

/// <summary>The gold counter demonstration (scene 1): a gain from the mine and a spend on the chest every second.</summary>
[Collection("Static")]
public sealed class ResourceExampleControllerTests
{
    [Fact]
    public void Gains_five_then_spends_five_every_second_and_reports_each_finished_spend()
    {
        var rt = GameBuild.CreateRuntime(new MemorySettings());
        var notices = new List<(float Time, string Text)>();
        rt.Notice += n => notices.Add((rt.Time.Now, n));
        rt.LoadSceneNow(1);
        var gold = ResourceManager.instance!.GetResource(ResourceType.Gold)!;
        var changes = new List<(float Time, int Count)>();
        gold.ResourceChangedEvent += (_, now) => changes.Add((rt.Time.Now, now));
        rt.Seconds(4.5f);

        int start = CounterDemoScene.GoldStartingCount;
        Assert.Equal(new[] { start + 5, start, start + 5, start }, changes.Select(c => c.Count));
        // Gains land after their flight (0.7 s); spends count at once, on the second.
        float t0 = 2 * TestWorld.Dt; // the routine's first gain, one frame after its start
        float[] expected = { t0 + 0.7f, t0 + 1f, t0 + 2.7f, t0 + 3f };
        for (int i = 0; i < 4; i++) Assert.InRange(changes[i].Time, expected[i] - 0.01f, expected[i] + 3 * TestWorld.Dt);
        Assert.Equal(new[] { "spend completed: Chest", "spend completed: Chest" }, notices.Select(n => n.Text));
        Assert.InRange(notices[0].Time, t0 + 1.5f, t0 + 1.5f + 3 * TestWorld.Dt);
    }

    [Fact]
    public void A_spend_the_count_does_not_cover_flies_nowhere_and_reports_nothing()
    {
        var settings = new MemorySettings();
        settings.SetInt("n_Gold_count", 0);
        var rt = GameBuild.CreateRuntime(settings);
        var notices = new List<string>();
        rt.Notice += notices.Add;
        rt.LoadSceneNow(1);
        var gold = ResourceManager.instance!.GetResource(ResourceType.Gold)!;
        rt.Step(TestWorld.Dt);
        rt.Step(TestWorld.Dt);
        gold.SetResource(-100); // far below what the gain brings back
        rt.Seconds(1.8f);
        Assert.Equal(-95, gold.GetResource());
        Assert.Empty(notices);
    }
}
