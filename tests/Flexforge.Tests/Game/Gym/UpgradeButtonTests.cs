/*
 * Checks the upgrade button: when it can be pressed, what its label shows, how a purchase takes
 * money, stores the level and raises its event, and how a stored level is read back. OneButton
 * builds a small scene with one button from the given prices and money, and Only finds that button
 * through the static UpgradeManager.instance, so OneButton must run before Only is used. Tests
 * keep the settings object when they need to see what was stored. Some press through the runtime,
 * others call Click on the button directly to get past its disabled state.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

[Collection("Static")]
public sealed class UpgradeButtonTests
{
    // The core scene and one upgrade panel with a single button of the given type and costs.
    private static Runtime OneButton(IStoredSettings settings, UpgradeType type, int[] costs, int money)
    {
        // Stored before the scene loads, because the counter takes its starting amount from the
        // settings. It writes into the caller's own object, next to any level the test has put
        // there.
        settings.SetInt("n_Money_count", money);
        var runtime = TestWorld.Load(settings, rt =>
        {
            TestWorld.CoreScene(rt);
            var canvas = GymPanel.CreateCanvas(rt, 10);
            var panel = GymPanel.CreateUpgradePanel(rt, canvas.Transform);
            GymPanel.AddUpgradeButton(rt, panel.Transform, "test", type, ResourceType.Money, costs, "TEST", "star",
                Color.White, Vector2.Zero);
            panel.AddComponent<UpgradeManager>(m => m.showOnLevelLoad = true);
        });
        runtime.Frames(1);
        return runtime;
    }

    /// <summary>
    /// Looked up anew on each use; Single throws if the panel holds no button or more than one.
    /// </summary>
    private static UpgradeButton Only => UpgradeManager.instance!.buttons.Single();

    [Theory]
    [InlineData(30, true, 1f)]     // exactly covered
    [InlineData(29, false, 0.5f)]  // one short
    [InlineData(0, false, 0.5f)]
    public void A_price_exactly_covered_can_be_pressed_and_one_short_cannot(int money, bool pressable, float alpha)
    {
        OneButton(new MemorySettings(), UpgradeType.Income, new[] { 30, 75 }, money);

        Assert.Equal("30", Only.costText.Text);
        Assert.Equal(pressable, Only.button.Interactable);
        Assert.Equal(pressable, Only.canAfford);
        Assert.Equal(alpha, Only.costText.Color.A);
        var look = Only.GetComponent<UpgradeButtonLook>()!;
        // The price, the first part of the look and the lock all follow the same test. With 29
        // against a price of 30, both alphas are 0.5 and the lock shows.
        Assert.Equal(alpha, look.parts[0].Color.A);
        Assert.Equal(!pressable, look.lockIcon.ActiveSelf);
    }

    [Fact]
    public void The_label_follows_every_change_of_the_counter()
    {
        OneButton(new MemorySettings(), UpgradeType.Income, new[] { 30 }, 10);
        Assert.False(Only.button.Interactable);

        // No frame is run after this, so the button has to react within AddResource itself: 10 +
        // 20 covers the 30.
        GymWorld.Money.AddResource(20);

        Assert.True(Only.button.Interactable);
        Assert.Equal(1f, Only.costText.Color.A);
    }

    [Fact]
    public void An_empty_table_shows_MAX_from_the_start()
    {
        // With 1000 in the counter, lack of money cannot be what disables the button; having no
        // level left to buy is.
        OneButton(new MemorySettings(), UpgradeType.Income, Array.Empty<int>(), 1000);

        Assert.Equal("MAX", Only.costText.Text);
        Assert.False(Only.button.Interactable);
        Assert.Equal(0.5f, Only.costText.Color.A);
        // The lock stands for a price out of reach, so a finished table dims the label but shows
        // no lock.
        Assert.False(Only.GetComponent<UpgradeButtonLook>()!.lockIcon.ActiveSelf);
    }

    [Fact]
    public void Buying_the_last_level_shows_MAX_at_half_alpha_and_stores_the_table_length()
    {
        var settings = new MemorySettings();
        var runtime = OneButton(settings, UpgradeType.Income, new[] { 5, 7 }, 100);

        Assert.True(runtime.Press(Only.Owner));
        Assert.Equal("7", Only.costText.Text);
        Assert.True(runtime.Press(Only.Owner));

        Assert.Equal("MAX", Only.costText.Text);
        Assert.Equal(0.5f, Only.costText.Color.A);
        // The level counts bought entries, so a finished table of two stores 2, one past its last
        // index. The money is 100 - 5 - 7 = 88.
        Assert.Equal(2, settings.GetInt("n_Incomelevel", -1));
        Assert.Equal(88, GymWorld.Money.GetResource());
        Assert.False(runtime.Press(Only.Owner));
    }

    [Fact]
    public void A_purchase_raises_the_event_once_with_the_new_level_already_stored()
    {
        var settings = new MemorySettings();
        var runtime = OneButton(settings, UpgradeType.Income, new[] { 5, 7 }, 100);
        var seen = new List<(int Level, int Stored)>();
        // The listener reads the settings while the event is being raised. The pair (1, 1)
        // therefore proves that the level is stored first; storing it afterwards would give (1,
        // -1).
        Only.UpgradeLeveledUpEvent += level => seen.Add((level, settings.GetInt("n_Incomelevel", -1)));

        runtime.Press(Only.Owner);

        Assert.Equal(new[] { (1, 1) }, seen);
        Assert.Equal(1, ((RecordingHaptics)runtime.Haptics).LightCount);
    }

    [Fact]
    public void A_purchase_the_counter_cannot_pay_changes_nothing_and_the_button_keeps_following_the_counter()
    {
        var settings = new MemorySettings();
        OneButton(settings, UpgradeType.Income, new[] { 30 }, 10);
        int raised = 0;
        Only.UpgradeLeveledUpEvent += _ => raised++;

        // Click runs the purchase although the button is not interactable, so the purchase has to
        // compare price and counter itself before it changes level, money or settings.
        Only.button.Click(); // as a click that slipped through before the refresh

        Assert.Equal(0, Only.upgradeLevel);
        Assert.Equal(0, raised);
        Assert.Equal(10, GymWorld.Money.GetResource());
        Assert.False(settings.HasKey("n_Incomelevel"));
        GymWorld.Money.AddResource(20);
        Assert.True(Only.button.Interactable);
    }

    [Theory]
    [InlineData(2, "MAX", 2)]   // stored at the table's length
    [InlineData(9, "MAX", 2)]   // the table was shortened: read as all of it bought
    [InlineData(-4, "5", 0)]    // never written by the game: read as none bought
    public void A_stored_level_is_loaded_at_creation(int stored, string label, int level)
    {
        // The level is placed in the settings before OneButton, since the button reads it when it
        // is created.
        var settings = new MemorySettings(new Dictionary<string, int> { ["n_Incomelevel"] = stored });
        var runtime = OneButton(settings, UpgradeType.Income, new[] { 5, 7 }, 100);

        Assert.Equal(level, Only.GetUpgradeLevel());
        Assert.Equal(label, Only.costText.Text);
        // At level 2 nothing is left to buy and the 100 stays. The stored -4 reads as level 0, so
        // the click buys the first entry and leaves 95.
        Only.button.Click();
        Assert.Equal(level == 2 || level == 9 ? 100 : 95, GymWorld.Money.GetResource());
    }

    [Fact]
    public void Reset_goes_back_to_level_0_and_stores_it_at_once()
    {
        var settings = new MemorySettings(new Dictionary<string, int> { ["n_Incomelevel"] = 2 });
        OneButton(settings, UpgradeType.Income, new[] { 5, 7 }, 100);

        Only.ResetButton();

        // The label returns to the first price, which the untouched 100 covers, so the button can
        // be pressed again.
        Assert.Equal("5", Only.costText.Text);
        Assert.True(Only.button.Interactable);
        Assert.Equal(0, settings.GetInt("n_Incomelevel", -1));
    }

    /// <summary>
    /// The keys are what saved games are read by, so renaming one makes players lose that upgrade's
    /// stored level.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Sportsman, "n_Sportsmanlevel")]
    [InlineData(UpgradeType.Platform, "n_Platformlevel")]
    [InlineData(UpgradeType.Income, "n_Incomelevel")]
    [InlineData(UpgradeType.Merge, "n_Mergelevel")]
    [InlineData(UpgradeType.Fight, "n_Fightlevel")]
    public void Each_type_has_its_own_key(UpgradeType type, string key)
    {
        var settings = new MemorySettings();
        var runtime = OneButton(settings, type, new[] { 5 }, 100);
        runtime.Press(Only.Owner);
        Assert.Equal(key, Only.saveName);
        Assert.Equal(1, settings.GetInt(key, -1));
    }

    [Fact]
    public void The_manager_finds_buttons_by_type_and_shows_its_panel_on_load()
    {
        var runtime = OneButton(new MemorySettings(), UpgradeType.Income, new[] { 5 }, 0);
        // Gives the panel time to finish appearing before its alpha is compared with exactly 1.
        runtime.Seconds(0.5f);

        Assert.Same(Only, UpgradeManager.instance!.GetButton(UpgradeType.Income));
        // A type without a button gives null rather than an exception, so callers have to allow
        // for it.
        Assert.Null(UpgradeManager.instance.GetButton(UpgradeType.Fight));
        Assert.Equal(1f, UpgradeManager.instance.visibility.canvas.Alpha);
        GameManager.instance!.StartGame();
        runtime.Seconds(0.5f);
        Assert.Equal(1f, UpgradeManager.instance.visibility.canvas.Alpha); // not hidden at game start
    }
}
