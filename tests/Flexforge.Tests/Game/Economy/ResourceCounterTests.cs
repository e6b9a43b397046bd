/*
 * Tests the money and energy counters: how a count changes, how icons fly for gains and spends,
 * and when the count reaches the settings. RecordingSettings keeps each write, so tests can check
 * how often a count was stored as well as its value. Writes happen on frames, at most one per
 * quarter second for a counter, while destruction, shutdown, a scene load or StoreCountNow stores
 * a waiting change without that delay. What is stored includes gains still in the air, which the
 * visible count lacks until they land. Most tests begin with Settled, which gets the first write
 * out of the way.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Economy;

/// <summary>The HUD counters of the game scene's core, with every stored write recorded.</summary>
[Collection("Static")]
public sealed class ResourceCounterTests
{
    private const string MoneyKey = "n_Money_count";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the settings and the runtime are
    /// not shared between tests.
    /// </summary>
    private readonly RecordingSettings _settings = new();
    private Runtime _runtime = null!;

    private ResourceController Load(params (string Key, int Value)[] stored)
    {
        foreach (var (key, value) in stored) _settings.SetInt(key, value);
        // Cleared so that the list holds the game's own writes and not the values planted here.
        _settings.Writes.Clear();
        // The core scene is given twice so that NextStage has a scene to move on to.
        _runtime = TestWorld.Load(_settings, TestWorld.CoreScene, TestWorld.CoreScene);
        return Money;
    }

    /// <summary>
    /// Looked up on each use, because a scene load replaces the counter; a reference held from
    /// before would point to the old one.
    /// </summary>
    private static ResourceController Money => ResourceManager.instance!.GetResource(ResourceType.Money)!;

    /// <summary>Loads, runs the first write, and waits until the throttle allows the next one.</summary>
    private ResourceController Settled()
    {
        var money = Load();
        // A frame is 1/64 s, so 20 frames take 0.3125 s: the first frame writes and the rest
        // outlast the 0.25 s throttle. A change made after this is stored on the next frame.
        _runtime.Frames(20);
        _settings.Writes.Clear();
        return money;
    }

    /// <summary>
    /// The icon's parent has three children before any copy is made, so what exceeds 3 is the
    /// number of copies.
    /// </summary>
    private int IconCopies(ResourceController c) => c.resourceIcon.Transform.Parent!.ChildCount - 3;

    [Fact]
    public void A_fresh_install_starts_from_the_scene_values_and_stores_them_on_the_first_frame()
    {
        var money = Load();
        var energy = ResourceManager.instance!.GetResource(ResourceType.Energy)!;
        Assert.Equal((10, "10"), (money.GetResource(), money.resourceCountText.Text));
        Assert.Equal((0, "0"), (energy.GetResource(), energy.resourceCountText.Text));
        // Loading alone stores nothing; the write comes with the first frame, and then even a
        // count of 0 is written.
        Assert.False(_settings.HasKey(MoneyKey));

        _runtime.Frames(1);

        Assert.Equal(new[] { 10 }, _settings.WritesOf(MoneyKey));
        Assert.Equal(new[] { 0 }, _settings.WritesOf("n_Energy_count"));
    }

    [Fact]
    public void A_stored_count_wins_over_the_scene_value_and_is_not_written_again()
    {
        var money = Load((MoneyKey, 250));
        // Well past the throttle, so a write that was merely delayed would show up too.
        _runtime.Frames(30);

        Assert.Equal((250, "250"), (money.GetResource(), money.resourceCountText.Text));
        Assert.Empty(_settings.WritesOf(MoneyKey));
    }

    [Fact]
    public void The_manager_finds_counters_by_type_and_none_for_a_missing_one()
    {
        Load();
        var manager = ResourceManager.instance!;

        Assert.Equal(2, manager.resourceControllers.Length);
        Assert.Equal(ResourceType.Energy, manager.GetResource(ResourceType.Energy)!.resourceType);
        Assert.Null(manager.GetResource(ResourceType.Gold));
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, 0, true, 10)]
    [InlineData(0, 1, false, 0)]
    public void A_spend_succeeds_only_when_covered(int count, int amount, bool succeeds, int after)
    {
        var money = Settled();
        // Set before the listener is added, so the event list holds the spend alone. SetResource
        // does not punch either, which leaves the text white for the colour check below.
        money.SetResource(count);
        var events = new List<(int, int)>();
        money.ResourceChangedEvent += (o, n) => events.Add((o, n));

        bool result = money.SpendResource(amount);

        Assert.Equal(succeeds, result);
        Assert.Equal(after, money.GetResource());
        Assert.Equal(after.ToString(), money.resourceCountText.Text);
        // A covered spend of 0 still counts as a change: it raises (10, 10) and turns the text
        // green. A refused spend raises nothing and leaves the colour alone.
        Assert.Equal(succeeds ? new[] { (count, after) } : Array.Empty<(int, int)>(), events);
        Assert.Equal(succeeds ? new Color(0f, 1f, 0f, 1f) : Color.White, money.resourceCountText.Color);
    }

    [Fact]
    public void Ten_changes_in_one_frame_make_one_write_of_the_final_count()
    {
        var money = Settled();

        for (int i = 0; i < 10; i++) money.AddResource(3);
        _runtime.Frames(1);
        // 10 + 10 × 3 = 40 was stored by the frame before; these 40 frames give a second write
        // time to appear if there were one.
        _runtime.Frames(40);

        Assert.Equal(new[] { 40 }, _settings.WritesOf(MoneyKey));
    }

    [Fact]
    public void A_change_soon_after_a_write_waits_until_the_quarter_second_has_passed()
    {
        var money = Settled();
        money.AddResource(1);
        _runtime.Frames(1);
        float writtenAt = _runtime.Time.Now;
        _runtime.Frames(6); // about 0.1 s later
        money.AddResource(1);

        var times = new List<float>();
        // Watches 30 frames, about 0.47 s, and notes the time whenever the number of writes grows.
        for (int i = 0; i < 30; i++)
        {
            int before = _settings.WritesOf(MoneyKey).Count;
            _runtime.Frames(1);
            if (_settings.WritesOf(MoneyKey).Count > before) times.Add(_runtime.Time.Now);
        }

        float first = Assert.Single(times);
        Assert.True(first > writtenAt + 0.25f);
        // One frame earlier the limit had not been passed. At 1/64 s a frame, 16 frames make
        // exactly 0.25 s, which is not yet enough, so the write falls on the 17th.
        Assert.True(first - TestWorld.Dt <= writtenAt + 0.25f, "written on the first frame the throttle allows");
        Assert.Equal(new[] { 11, 12 }, _settings.WritesOf(MoneyKey));
    }

    [Fact]
    public void Adding_nothing_still_tells_the_listeners_and_punches()
    {
        var money = Settled();
        var events = new List<(int, int)>();
        money.ResourceChangedEvent += (o, n) => events.Add((o, n));

        money.AddResource(0);

        Assert.Equal(new[] { (10, 10) }, events);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), money.resourceCountText.Color);
        _runtime.Frames(2);
        // The punch first makes the icon smaller than its normal size; half a second later both
        // scale and colour must be back.
        Assert.True(money.resourceIcon.Transform.LocalScale.X < 1f);
        _runtime.Seconds(0.5f);
        Assert.Equal(Color.White, money.resourceCountText.Color);
        Assert.Equal(1f, money.resourceIcon.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void SetResource_and_ModifyResource_change_without_a_punch()
    {
        var money = Settled();
        var events = new List<(int, int)>();
        money.ResourceChangedEvent += (o, n) => events.Add((o, n));

        // Unlike a spend, a set may take the count below zero; -5 + 8 then gives 3.
        money.SetResource(-5);
        money.ModifyResource(8);

        Assert.Equal(new[] { (10, -5), (-5, 3) }, events);
        Assert.Equal("3", money.resourceCountText.Text);
        money.SetResource(-5);
        Assert.Equal("-5", money.resourceCountText.Text);
        Assert.Equal(Color.White, money.resourceCountText.Color);
    }

    [Fact]
    public void A_flying_gain_starts_at_the_world_point_and_lands_after_seven_tenths_of_a_second()
    {
        var money = Settled();
        var world = new Vector3(1f, 0f, 1f);
        var expectedStart = CameraManager.instance!.mainCam.WorldToScreenPoint(world);
        var events = new List<(int, int)>();
        money.ResourceChangedEvent += (o, n) => events.Add((o, n));

        money.AddResource(5, world);
        // A new copy is added as the last child of the icon's parent, so the last index finds it.
        var copy = money.resourceIcon.Transform.Parent!.GetChild(money.resourceIcon.Transform.Parent.ChildCount - 1);
        var copyRect = copy.Owner.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(new Vector2(expectedStart.X, expectedStart.Y), copyRect.ScreenPosition) < 0.01f);
        Assert.Equal(Vector3.Zero, copy.LocalScale);

        // 44 frames end just before the 0.7 s landing and the 45th passes it, so the count must
        // change on that very frame and not gradually during the flight.
        _runtime.Frames(44); // 0.6875 s
        Assert.Equal((10, "10"), (money.GetResource(), money.resourceCountText.Text));
        Assert.Empty(events);
        _runtime.Frames(1); // 0.703 s

        Assert.Equal((15, "15"), (money.GetResource(), money.resourceCountText.Text));
        Assert.Equal(new[] { (10, 15) }, events);
        Assert.True(Vector2.Distance(money.resourceIcon.ScreenPosition, copyRect.ScreenPosition) < 0.01f);
        Assert.Equal(0f, copy.LocalScale.X, 4);
        // The landed copy has shrunk to 0 but still exists, and a little later it is switched off
        // for reuse. A spend's copy is destroyed instead.
        Assert.False(copy.Owner.IsDestroyed);
        _runtime.Seconds(1.3f);
        Assert.False(copy.Owner.ActiveSelf); // hidden, and kept for a later gain
    }

    [Fact]
    public void Two_flying_gains_in_the_air_together_each_add_their_amount()
    {
        var money = Settled();

        money.AddResource(5, Vector3.Zero);
        _runtime.Frames(20);
        money.AddResource(7, Vector3.Zero);
        Assert.Equal(2, IconCopies(money));
        // The first gain has now flown 45 frames and landed, making 15, while the second has flown
        // 25. Another 20 frames bring the second to 45 and the count to 22.
        _runtime.Frames(25);
        Assert.Equal(15, money.GetResource());
        _runtime.Frames(20);

        Assert.Equal(22, money.GetResource());
    }

    /// <summary>
    /// Shifts its object by a fixed step each frame, giving the spend flight a target that does not
    /// stand still.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 Step;
        protected internal override void OnUpdate() => Transform.Position += Step;
    }

    [Fact]
    public void A_spend_flight_follows_a_moving_target_and_calls_back_once_the_copy_is_hidden()
    {
        var money = Settled();
        var target = new SceneObject(_runtime, "Target").At(new Vector3(-3f, 0f, 0f));
        target.AddComponent<Mover>(m => m.Step = new Vector3(0.15f, 0f, 0f));
        var cam = CameraManager.instance!.mainCam;
        Vector2 Screen(Vector3 w) { var p = cam.WorldToScreenPoint(w); return new Vector2(p.X, p.Y); }
        var startTarget = Screen(target.Transform.Position);
        Transform? calledWith = null;
        bool copyHiddenAtCallback = false;
        SceneObject? copy = null;

        bool spent = money.SpendResource(4, target.Transform, t =>
        {
            calledWith = t;
            // copy is assigned after SpendResource returns, which works because the callback comes
            // at the end of the flight and not within the call.
            copyHiddenAtCallback = !copy!.ActiveSelf;
        });
        Assert.True(spent);
        Assert.Equal(6, money.GetResource()); // the count goes at once, before the flight
        copy = money.resourceIcon.Transform.Parent!.GetChild(money.resourceIcon.Transform.Parent.ChildCount - 1).Owner;
        var rect = copy.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(money.resourceIcon.ScreenPosition, rect.ScreenPosition) < 0.01f);

        Vector2 lastShown = default, targetThen = default;
        for (int i = 0; i < 60 && calledWith is null; i++)
        {
            _runtime.Frames(1);
            // Position and target are read after the same frame, and reading stops once the copy
            // is hidden, so the pair kept is from the last frame on which it was visible.
            if (copy.ActiveSelf)
            {
                lastShown = rect.ScreenPosition;
                targetThen = Screen(target.Transform.Position);
            }
        }

        Assert.Same(target.Transform, calledWith);
        Assert.True(copyHiddenAtCallback);
        Assert.True(Vector2.Distance(targetThen, lastShown) < 0.01f, $"{lastShown} vs {targetThen}");
        // Without real movement on screen, a flight aimed at the starting point would pass the
        // check above as well.
        Assert.True(Vector2.Distance(startTarget, lastShown) > 100f, "the target moved on screen during the flight");
        _runtime.Seconds(0.15f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_failed_spend_flies_nothing_and_calls_nothing()
    {
        var money = Settled();
        int calls = 0;

        // 11 is one more than the 10 a fresh counter holds, so the spend is refused.
        Assert.False(money.SpendResource(11, money.Transform, _ => calls++));
        _runtime.Seconds(1f);

        Assert.Equal(0, calls);
        Assert.Equal(0, IconCopies(money));
    }

    // ---- Progress is never lost ----

    [Fact]
    public void A_counter_destroyed_with_a_write_pending_stores_it()
    {
        var money = Settled();
        money.AddResource(1);
        _runtime.Frames(1);
        money.AddResource(1); // held back by the throttle

        // The 11 is already stored and the second change is still waiting for the throttle, so the
        // expected 12 can come only from the destruction.
        _runtime.Destroy(money.Owner);
        _runtime.Frames(1);

        Assert.Equal(12, _settings.GetInt(MoneyKey));
    }

    [Fact]
    public void A_write_while_a_gain_is_in_the_air_stores_it_with_the_count_so_a_kill_cannot_lose_it()
    {
        var money = Settled();
        money.AddResource(30, Vector3.Zero);
        money.AddResource(1);
        _runtime.Frames(1);
        // The visible count is 10 + 1 = 11, while the stored one adds the 30 still in the air and
        // is 41.
        Assert.Equal((11, 41), (money.GetResource(), _settings.GetInt(MoneyKey)));

        money.AddResource(5, Vector3.Zero);
        money.StoreCountNow(); // at once, past the throttle
        Assert.Equal(46, _settings.GetInt(MoneyKey));

        _runtime.Seconds(1f);
        // After landing, both are 10 + 30 + 1 + 5 = 46, so a gain stored early is not added again
        // when it arrives.
        Assert.Equal((46, 46), (money.GetResource(), _settings.GetInt(MoneyKey)));
    }

    [Fact]
    public void Shutdown_stores_the_last_change_and_gains_still_in_the_air()
    {
        var money = Settled();
        money.AddResource(1);
        _runtime.Frames(1);
        money.AddResource(1);
        money.AddResource(30, Vector3.Zero);
        // 10 frames are about 0.16 s, less than both the throttle and the flight, so shutdown
        // finds one change unwritten and one gain in the air: 10 + 1 + 1 + 30 = 42.
        _runtime.Frames(10);

        _runtime.Shutdown();

        Assert.Equal(42, _settings.GetInt(MoneyKey));
    }

    [Fact]
    public void A_scene_load_stores_the_last_change_before_the_next_scene_reads_it()
    {
        var money = Settled();
        money.AddResource(1);
        _runtime.Frames(1);
        money.AddResource(1);

        GameManager.instance!.NextStage();
        _runtime.Frames(1);

        Assert.Equal(1, _runtime.ActiveSceneIndex);
        // Money now finds the new scene's counter, whose 12 was read from the settings, so the old
        // counter must have stored it first.
        Assert.Equal(12, Money.GetResource());
    }

    [Fact]
    public void Nothing_pending_means_nothing_written_on_destruction()
    {
        var money = Settled();

        _runtime.Shutdown();

        Assert.Empty(_settings.WritesOf(MoneyKey));
    }

    // ---- Counts stop at the 32-bit limits ----

    public static TheoryData<string, int, int, int> SaturationCases => new()
    {
        { "add", int.MaxValue - 1, 5, int.MaxValue },
        { "add", int.MinValue + 1, -5, int.MinValue },
        { "modify", int.MaxValue, int.MaxValue, int.MaxValue },
        { "modify", int.MinValue + 2, int.MinValue, int.MinValue },
        { "fly", int.MaxValue - 10, 100, int.MaxValue },
        { "spend", int.MaxValue, int.MinValue, int.MaxValue },
        { "add", 100, -30, 70 },
    };

    [Theory]
    [MemberData(nameof(SaturationCases))]
    public void Counts_saturate_at_the_limits_instead_of_wrapping(string how, int start, int amount, int expected)
    {
        var money = Settled();
        // Starting one or a few steps from a limit lets a small amount cross it: int.MaxValue - 1
        // plus 5 stays at int.MaxValue. Spending int.MinValue passes as covered and would add
        // 2^31, so it stops at the upper limit too. The row from 100 by -30 to 70 shows that
        // ordinary sums are untouched.
        money.SetResource(start);

        switch (how)
        {
            case "add": money.AddResource(amount); break;
            case "modify": money.ModifyResource(amount); break;
            case "spend": Assert.True(money.SpendResource(amount)); break;
            // The count changes on landing at 0.7 s, so the wait has to be longer than that.
            case "fly": money.AddResource(amount, Vector3.Zero); _runtime.Seconds(0.75f); break;
        }

        Assert.Equal(expected, money.GetResource());
        Assert.Equal(expected.ToString(), money.resourceCountText.Text);
    }

    [Fact]
    public void A_gain_in_the_air_at_shutdown_saturates_too()
    {
        var money = Settled();
        money.SetResource(int.MaxValue - 1);
        money.AddResource(int.MaxValue, Vector3.Zero);
        // The two gains in the air already exceed the limit between them, so their sum must
        // saturate as well as its addition to the count.
        money.AddResource(int.MaxValue, Vector3.Zero);

        _runtime.Shutdown();

        Assert.Equal(int.MaxValue, _settings.GetInt(MoneyKey));
    }
}
