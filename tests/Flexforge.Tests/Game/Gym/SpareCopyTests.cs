/*
 * Checks that hidden scene objects are reused, first on SpareCopies alone with hand-fed times,
 * then through pop-up labels, thrown drinks and flying resource icons in a loaded gym. The tests
 * load their own runtime, move time on with Frames or Seconds, and prove reuse by getting the same
 * object back rather than an equal one. GymWorld is reached through static members, so Load has to
 * come before Spawn or any reading of a counter.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

/// <summary>
/// Copies shown many times a second are kept hidden and shown again instead of being rebuilt: a reused copy
/// must look and behave as a fresh one, and spares must not outlive their use or their owner.
/// </summary>
[Collection("Static")]
public sealed class SpareCopyTests
{
    [Fact]
    public void Spares_are_taken_newest_first_and_go_after_waiting_their_time_or_when_closed()
    {
        var runtime = GymWorld.Load();
        var spares = new SpareCopies(keepSeconds: 5f);
        var a = new SceneObject(runtime, "A");
        var b = new SceneObject(runtime, "B");
        var c = new SceneObject(runtime, "C");

        spares.Keep(a, now: 0);
        spares.Keep(b, now: 3);
        spares.Keep(b, now: 4); // kept once
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, spares.Count);

        // The limit is inclusive: a was kept at 0, so at 5 it has waited exactly the five seconds
        // and goes, while b, kept at 3, stays. A frame runs before IsDestroyed is read.
        spares.Trim(now: 5); // a has waited five seconds
        runtime.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.True(spares.TryTake(out var taken));
        Assert.Same(b, taken);
        Assert.False(spares.TryTake(out _));

        spares.Keep(b, now: 6);
        spares.Close();
        spares.Keep(c, now: 7); // handed back after closing: destroyed
        runtime.Frames(1);
        Assert.True(b.IsDestroyed && c.IsDestroyed);
        Assert.Equal(0, spares.Count);
    }

    [Fact]
    public void A_pop_up_label_is_shown_again_for_a_later_payment_looking_like_a_fresh_copy()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);
        runtime.Frames(1);
        var popUp = athlete.popUpCanvas!;
        popUp.PopTheTextUp(3);
        var first = popUp.Owner.GetComponentsInChildren<TextLabel>()[^1];
        // This wait has to outlast the label's showing, because only a hidden label can be taken
        // for the next payment.
        runtime.Seconds(2.05f);
        Assert.False(first.Owner.ActiveSelf);

        popUp.PopTheTextUp(9);

        var labels = popUp.Owner.GetComponentsInChildren<TextLabel>();
        Assert.Same(first, labels[^1]); // shown again, last among its siblings
        Assert.Equal("$ 9", first.Text);
        Assert.Equal(popUp.premadeText.Color, first.Color); // not the faded colour it was hidden with
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        // Y = 3 after 1.2 s shows that the rise started over from zero; a label that carried on
        // from its first showing would be elsewhere.
        runtime.Seconds(1.2f);
        Assert.Equal(3f, first.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// FindAll leaves hidden objects out, so this reaches 0 while a kept drink still exists
    /// undestroyed.
    /// </summary>
    private static int ShownDrinks(Runtime runtime) => runtime.FindAll<EnergyDrink>().Count;

    /// <summary>
    /// Needs a moment with no other drink on show, since Assert.Single fails on a second one. The
    /// release is queued too, so that the next call starts with a new press.
    /// </summary>
    private static EnergyDrink ThrowOne(Runtime runtime, SportsmanController athlete)
    {
        runtime.Seconds(2.1f); // the bar is full
        runtime.Input.QueuePointerDown(runtime.ScreenCentre());
        runtime.Frames(1);
        runtime.Input.QueuePointerUp(runtime.ScreenCentre());
        runtime.Frames(1);
        return Assert.Single(runtime.FindAll<EnergyDrink>());
    }

    [Fact]
    public void A_landed_drink_is_thrown_again_and_gives_its_energy_each_time()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);

        var drink = ThrowOne(runtime, athlete);
        runtime.Seconds(2.5f); // landed, and its energy has flown to the counter
        Assert.Equal(0, ShownDrinks(runtime));
        Assert.False(drink.IsDestroyed);
        Assert.Equal(1, GymWorld.Energy.GetResource());

        var again = ThrowOne(runtime, athlete);
        Assert.Same(drink, again);
        // The collected mark has to be cleared on reuse; the counter going from 1 to 2 below shows
        // that the second landing paid as well.
        Assert.False(again.isCollected);
        runtime.Seconds(2.5f);

        Assert.Equal(2, GymWorld.Energy.GetResource());
        Assert.Equal(0, ShownDrinks(runtime));
    }

    [Fact]
    public void Kept_drinks_go_with_their_athlete_and_after_five_quiet_seconds()
    {
        var runtime = GymWorld.Load();
        var athlete = GymWorld.Spawn(0);
        var drink = ThrowOne(runtime, athlete);
        runtime.Seconds(1.5f);
        Assert.False(drink.IsDestroyed);
        // The drink was kept at some point within the 1.5 s before, so five more seconds pass its
        // limit whenever that was.
        runtime.Seconds(5f); // no tap since: the kept drink goes
        Assert.True(drink.IsDestroyed);

        var next = ThrowOne(runtime, athlete);
        runtime.Seconds(1.5f);
        runtime.Destroy(athlete.Owner);
        runtime.Frames(1);
        Assert.True(next.IsDestroyed);
    }

    [Fact]
    public void Gains_flying_on_reused_copies_each_add_their_own_amount()
    {
        var runtime = GymWorld.Load();
        var energy = GymWorld.Energy;
        var parent = energy.resourceIcon.Transform.Parent!;
        energy.AddResource(2, Vector3.Zero);
        // The newest copy is the last child of the icon's parent, which is how the test finds it
        // without a reference from AddResource.
        var copy = parent.GetChild(parent.ChildCount - 1).Owner;
        runtime.Seconds(2.05f);
        Assert.False(copy.ActiveSelf);
        int before = energy.GetResource();

        energy.AddResource(5, Vector3.Zero);
        Assert.Same(copy, parent.GetChild(parent.ChildCount - 1).Owner);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalScale);
        // The two flights overlap. At frame 45 the gain of 5 has landed and the gain of 7, only 25
        // frames old, has not; at frame 65 the second is 45 frames old and has landed too. A
        // shared amount would give a wrong sum at one of the two checks.
        runtime.Frames(20);
        energy.AddResource(7, Vector3.Zero);
        runtime.Frames(25);
        Assert.Equal(before + 5, energy.GetResource());
        runtime.Frames(20);

        Assert.Equal(before + 12, energy.GetResource());
    }
}
