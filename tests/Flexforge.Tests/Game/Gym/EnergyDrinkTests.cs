/*
 * Follows an energy drink from throw to payout by stepping the gym world frame by frame, and also
 * checks the slow money income of a running level. Most tests build a template with DrinkModel,
 * put a drink in the world with Place, start it with Eject and step on until landing destroys it.
 * Energy is added only later, when the icon that follows the landing arrives. The template's three
 * numbers act as flight time, arc height and height spread.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

/// <summary>
/// The tests go through static instances such as GameManager.instance, and xUnit runs the classes
/// of one collection one after another, so they cannot disturb each other's world.
/// </summary>
[Collection("Static")]
public sealed class EnergyDrinkTests
{
    /// <summary>
    /// Each row holds the thrower's position, distance, turn in degrees and expected landing.
    /// Straight back is -Z: from (2, 0.5, 3), 2 units at 30 degrees give x = 2 - 2 sin 30 = 1 and z
    /// = 3 - 2 cos 30 = 1.2679. The start height has no influence, not even 7.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3> Landings => new()
    {
        { new Vector3(2f, 0.5f, 3f), 1f, 0f, new Vector3(2f, 1.5f, 2f) },
        { new Vector3(2f, 0.5f, 3f), 2f, 30f, new Vector3(1f, 1.5f, 1.2679f) },
        { new Vector3(-1f, 7f, 0f), 1f, -45f, new Vector3(-0.2929f, 1.5f, -0.7071f) },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_drink_lands_behind_its_thrower_at_height_1_5(Vector3 from, float distance, float turn, Vector3 landing)
    {
        var at = EnergyDrink.LandingPoint(from, distance, turn);

        Assert.Equal(landing.X, at.X, 3);
        Assert.Equal(landing.Y, at.Y, 3);
        Assert.Equal(landing.Z, at.Z, 3);
    }

    // A drink made from a template at a point, not yet thrown.
    private static EnergyDrink Place(Runtime runtime, Prefab drink, Vector3 at) =>
        runtime.Instantiate(drink, at, Quaternion.Identity).GetComponent<EnergyDrink>()!;

    // A drink of the gym's template, thrown from a point; returns its highest point and where it landed.
    private static (float Peak, Vector3 Landing) Throw(Runtime runtime, Prefab drink, Vector3 from)
    {
        var component = Place(runtime, drink, from);
        var obj = component.Owner;
        component.Eject(from);
        float peak = float.MinValue;
        var last = from;
        while (!obj.IsDestroyed)
        {
            // Read before the step, so that after the loop this still holds the last position seen
            // before the drink was destroyed.
            last = obj.Transform.Position;
            peak = MathF.Max(peak, last.Y);
            runtime.Step(TestWorld.Dt);
        }
        return (peak, last);
    }

    [Fact]
    public void Thrown_drinks_land_one_to_two_units_off_within_45_degrees_of_straight_back()
    {
        var runtime = GymWorld.Load();
        var drink = DrinkModel.Template(new ToonPalette(), 0.8f, 2f, 0.5f);
        var from = new Vector3(1f, 0.2f, -3f);

        // Distance and angle vary from throw to throw, so one landing would prove little.
        for (int i = 0; i < 40; i++)
        {
            var (_, landing) = Throw(runtime, drink, from);
            var offset = GymWorld.Flat(landing - from);
            Assert.Equal(1.5f, landing.Y, 3);
            Assert.InRange(offset.Length(), 0.999f, 2.001f);
            Assert.True(offset.Z < 0f);
            // The angle is measured from -Z: an offset of (1, 0, -1) gives 45 degrees. The extra
            // hundredth absorbs rounding.
            Assert.InRange(MathF.Abs(MathF.Atan2(offset.X, -offset.Z)) * 180f / MathF.PI, 0f, 45.01f);
        }
    }

    [Fact]
    public void Without_spread_every_arc_has_the_same_height_and_with_it_they_differ()
    {
        var runtime = GymWorld.Load();
        var palette = new ToonPalette();
        var exact = DrinkModel.Template(palette, 0.8f, 2f, 0f);
        var spread = DrinkModel.Template(palette, 0.8f, 2f, 0.5f);
        var from = new Vector3(0f, 1.5f, 0f); // thrown from the landing height: the arc's top is its power

        var exactPeaks = Enumerable.Range(0, 6).Select(_ => Throw(runtime, exact, from).Peak).ToArray();
        var spreadPeaks = Enumerable.Range(0, 12).Select(_ => Throw(runtime, spread, from).Peak).ToArray();

        Assert.All(exactPeaks, p => Assert.Equal(exactPeaks[0], p, 4));
        // The peak is sampled once per frame and can miss the true top of 2, hence the lower limit
        // of 1.95.
        Assert.InRange(exactPeaks[0] - 1.5f, 1.95f, 2.0001f);
        Assert.True(spreadPeaks.Max() - spreadPeaks.Min() > 0.2f);
        // Power 2 with spread 0.5 puts the tops between 1.5 and 2.5; 1.4 again leaves room for
        // sampling.
        Assert.All(spreadPeaks, p => Assert.InRange(p - 1.5f, 1.4f, 2.5001f));
    }

    [Fact]
    public void A_landed_drink_adds_one_energy_when_the_icon_arrives()
    {
        var runtime = GymWorld.Load();
        var component = Place(runtime, DrinkModel.Template(new ToonPalette(), 0.8f, 2f, 0.5f), Vector3.Zero);
        var obj = component.Owner;
        int collected = 0;
        component.BallIsCollectedEvent += () => collected++;
        component.Eject(new Vector3(0f, 0.2f, -3f));

        // The flight takes 0.8 s. Landing raises the event, while the energy has to wait for the
        // icon, which arrives within the next 0.7 s.
        runtime.Seconds(0.8f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(1, collected);
        Assert.Equal(0, GymWorld.Energy.GetResource()); // the icon is still on its way

        runtime.Seconds(0.7f);
        Assert.Equal(1, GymWorld.Energy.GetResource());
        component.GetCollected(); // a second collection does nothing
        runtime.Seconds(1f);
        Assert.Equal(1, GymWorld.Energy.GetResource());
        Assert.Equal(1, collected);
    }

    [Fact]
    public void Leaving_for_the_arena_destroys_the_drinks_in_the_air_without_energy()
    {
        var runtime = GymWorld.Load();
        var drink = DrinkModel.Template(new ToonPalette(), 0.8f, 2f, 0.5f);
        var drinks = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var component = Place(runtime, drink, Vector3.Zero);
            component.Eject(new Vector3(i, 0.2f, 0f));
            drinks.Add(component.Owner);
        }
        // Short of the 0.8 s flight, so all three drinks are still in the air when the battle
        // button is pressed. The 2 s after it would be long enough for a late payout to show.
        runtime.Seconds(0.3f);

        CanvasManager.instance!.OnBattleButtonClicked();
        runtime.Seconds(2f);

        Assert.All(drinks, d => Assert.True(d.IsDestroyed));
        Assert.Equal(0, GymWorld.Energy.GetResource());
    }

    [Fact]
    public void The_drink_bobs_a_quarter_unit_up_and_down()
    {
        var runtime = GymWorld.Load();
        // A flight of 10 s without an arc keeps the drink from landing while its bobbing is
        // sampled.
        var component = Place(runtime, DrinkModel.Template(new ToonPalette(), 10f, 0f, 0f), Vector3.Zero);
        component.Eject(Vector3.Zero);
        Assert.InRange(component.timeOffset, 0f, 49f);
        Assert.Equal(component.timeOffset, MathF.Round(component.timeOffset));
        float low = float.MaxValue, high = float.MinValue;

        for (int i = 0; i < 200; i++)
        {
            runtime.Step(TestWorld.Dt);
            float y = component.meshHolder.LocalPosition.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            // The offset only shifts the phase. One bob lasts 2π/3, about 2.09 s, so the sampling
            // must span a full one to meet both extremes.
            Assert.Equal(0.25f * MathF.Sin(3f * (runtime.Time.Now + component.timeOffset)), y, 5);
        }
        Assert.InRange(high, 0.24f, 0.25f);
        Assert.InRange(low, -0.25f, -0.24f);
    }

    [Fact]
    public void The_money_trickle_pays_one_every_20_seconds_of_running_level()
    {
        var runtime = TestWorld.Load(GymWorld.Settings(("n_Money_count", 50)), GymWorld.Scene);
        // At this step 20 seconds are 1200 steps, the number the counts below are built around.
        const float step = 1f / 60f;
        for (int i = 0; i < 2000; i++) runtime.Step(step);
        Assert.Equal(50, GymWorld.Money.GetResource()); // no level running

        GameManager.instance!.StartGame();
        for (int i = 0; i < 1199; i++) runtime.Step(step);
        Assert.Equal(50, GymWorld.Money.GetResource());
        // Two steps, 1200 and 1201, because the summed fractions may reach 20 s one step late.
        runtime.Step(step);
        runtime.Step(step);
        Assert.Equal(51, GymWorld.Money.GetResource());
        // This makes 2396 steps since the start, just short of the second payment due near 2400;
        // the six after it pass that point.
        for (int i = 0; i < 1195; i++) runtime.Step(step);
        Assert.Equal(51, GymWorld.Money.GetResource());
        for (int i = 0; i < 6; i++) runtime.Step(step);
        Assert.Equal(52, GymWorld.Money.GetResource());
    }
}
