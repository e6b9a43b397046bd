/*
 * Tests the upgrade scene's bobbing object through its controller, its buttons and the stored
 * levels. Load builds a runtime on _settings and finds the controller, Buy clicks an upgrade
 * button, and StartStage taps to begin. Shapes change at the purchase, while frequency and
 * amplitude are taken up when a stage starts, so the order of Buy and StartStage matters.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Samples;

/// <summary>The upgrade demonstration (scene 2): a bobbing object bought faster, higher and in new shapes.</summary>
[Collection("Static")]
public sealed class UpgradeExampleControllerTests
{
    /// <summary>
    /// Kept outside the runtime so that a second Load in the same test finds the levels stored
    /// before it.
    /// </summary>
    private readonly MemorySettings _settings = new();
    private Runtime _rt = null!;
    private UpgradeExampleController _bob = null!;

    private void Load()
    {
        _rt = GameBuild.CreateRuntime(_settings);
        _rt.LoadSceneNow(2);
        _bob = _rt.FindAll<UpgradeExampleController>()[0];
        _rt.Step(TestWorld.Dt);
    }

    private bool[] Shown() => _bob.shapeLevels.Select(s => s.ActiveSelf).ToArray();

    /// <summary>
    /// Clicks the button component directly, with no pointer involved, so a test can buy before the
    /// stage has been started by a tap.
    /// </summary>
    private void Buy(UpgradeType type) => UpgradeManager.instance!.GetButton(type)!.GetComponent<Button>()!.Click();

    private void StartStage() => _rt.Tap(_rt.ScreenCentre());

    [Fact]
    public void Shows_the_shape_of_the_stored_level_and_a_new_one_at_each_purchase()
    {
        Load();
        Assert.Equal(new[] { true, false, false, false, false }, Shown());
        Buy(UpgradeType.Income);
        Assert.Equal(new[] { false, true, false, false, false }, Shown());
        Buy(UpgradeType.Income);
        Assert.Equal(new[] { false, false, true, false, false }, Shown());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void A_shape_level_beyond_the_last_shape_hides_every_shape(int level)
    {
        Load();
        _bob.OnShapeLevelUp(level);
        Assert.All(Shown(), Assert.False);
        // Going back to level 4 shows the last shape again, so a level out of range does no
        // lasting harm.
        _bob.OnShapeLevelUp(4);
        Assert.Equal(new[] { false, false, false, false, true }, Shown());
    }

    [Fact]
    public void Bobs_only_while_the_stage_runs_between_its_base_and_the_amplitude()
    {
        Load();
        float baseY = _bob.Transform.Position.Y;
        _rt.Seconds(1f);
        Assert.Equal(baseY, _bob.Transform.Position.Y);
        StartStage();
        Assert.Equal((UpgradeDemoScene.FreqLevels[0], UpgradeDemoScene.AmpLevels[0]), (_bob.freq, _bob.amp));
        var heights = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            _rt.Step(TestWorld.Dt);
            // The sine runs from -1 to 1; adding 1 and halving maps it to 0 to 1, so the object
            // never sinks below its base. A sine of 0, for example, puts it at half the amplitude.
            float expected = baseY + _bob.amp * (MathF.Sin(_rt.Time.Now * _bob.freq) + 1f) * 0.5f;
            Assert.Equal(expected, _bob.Transform.Position.Y, 4);
            heights.Add(_bob.Transform.Position.Y);
        }
        // The heights must also come within 0.05 of both ends, so a motion that stays near the
        // middle fails.
        Assert.InRange(heights.Min(), baseY, baseY + 0.05f);
        Assert.InRange(heights.Max(), baseY + _bob.amp - 0.05f, baseY + _bob.amp);
    }

    [Fact]
    public void Speed_and_height_bought_during_a_stage_apply_at_the_next_stage_that_NEXT_starts()
    {
        Load();
        StartStage();
        Buy(UpgradeType.Sportsman);
        Buy(UpgradeType.Platform);
        Buy(UpgradeType.Platform);
        _rt.Seconds(0.5f);
        // The purchases are stored by now, but the running stage keeps the values it began with.
        Assert.Equal((UpgradeDemoScene.FreqLevels[0], UpgradeDemoScene.AmpLevels[0]), (_bob.freq, _bob.amp));

        // The scene's own NEXT button reaches the next stage: the demo loaded anew.
        var next = _rt.FindByTag(ControlNames.Next);
        Assert.NotNull(next);
        Assert.True(_rt.Ui.TryGetPressPoint(next, out var pixel, out string whyNot), whyNot);
        _rt.Tap(pixel);
        _rt.Step(TestWorld.Dt);
        // The reload made a new controller, so the old reference has to be replaced before its
        // values are read.
        _bob = _rt.FindAll<UpgradeExampleController>()[0];
        _rt.Step(TestWorld.Dt);
        StartStage();
        // One Sportsman purchase leads to index 1 and two Platform purchases to index 2, which
        // also shows that the two levels are not mixed up.
        Assert.Equal((UpgradeDemoScene.FreqLevels[1], UpgradeDemoScene.AmpLevels[2]), (_bob.freq, _bob.amp));
    }

    [Fact]
    public void The_tables_cover_every_level_the_buttons_sell_and_a_stored_level_past_them_keeps_the_last_entry()
    {
        Load();
        foreach (var type in new[] { UpgradeType.Sportsman, UpgradeType.Platform, UpgradeType.Income })
            Assert.Equal(UpgradeManager.instance!.GetButton(type)!.costs.Length + 1, type == UpgradeType.Income
                ? _bob.shapeLevels.Length
                : type == UpgradeType.Sportsman ? _bob.freqLevels.Length : _bob.ampLevels.Length);

        // Level 30 is written straight to the store, as no button sells that far. The new runtime
        // must then use the last entry of both tables instead of indexing past their ends.
        _settings.SetInt("n_" + UpgradeDemoScene.DemoKeyPrefix + "Sportsmanlevel", 30);
        _settings.SetInt("n_" + UpgradeDemoScene.DemoKeyPrefix + "Platformlevel", 30);
        Load();
        StartStage();
        Assert.Equal((UpgradeDemoScene.FreqLevels[^1], UpgradeDemoScene.AmpLevels[^1]), (_bob.freq, _bob.amp));
    }
}
