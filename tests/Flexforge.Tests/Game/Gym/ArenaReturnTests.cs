using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Gym;

/// <summary>The gym's side of the trips to the arena, with the section change of the game scene.</summary>
[Collection("Static")]
public sealed class ArenaReturnTests
{
    private static Runtime GymAndArena() => Arena.ArenaWorld.Load(GymWorld.Settings(("n_Money_count", 1000)));

    [Fact]
    public void Taps_while_the_arena_is_shown_do_not_speed_the_training_or_buzz()
    {
        var runtime = GymAndArena();
        var athlete = GymWorld.Spawn(0);
        runtime.Frames(1);
        var trainer = athlete.GetComponent<SportsmanAnimSpeedCont>()!;
        var haptics = (RecordingHaptics)runtime.Haptics;

        CanvasManager.instance!.OnBattleButtonClicked();
        Assert.True(ChangeSection.instance!.onArena);
        int buzzes = haptics.LightCount;
        runtime.TapScreen();

        Assert.Equal(buzzes, haptics.LightCount);
        Assert.Equal(GymSceneBuilder.CurlAnimationSpeed, trainer.CurlAnimationSpeed);
        Assert.True(athlete.readyToEject); // the hidden athlete still hears the tap itself
    }

    [Fact]
    public void A_fight_that_brings_the_player_back_by_itself_shows_the_athletes_again_and_they_earn()
    {
        var runtime = GymAndArena();
        var a = GymWorld.Spawn(0);
        var b = GymWorld.Spawn(2);
        runtime.Frames(1);
        CanvasManager.instance!.OnBattleButtonClicked();
        runtime.Seconds(1f);
        Assert.False(a.Owner.ActiveSelf);

        ChangeSection.instance!.ChangeToGym(); // the end of a fight: no arena-to-gym event
        runtime.Frames(1);

        Assert.True(a.Owner.ActiveInHierarchy && b.Owner.ActiveInHierarchy);
        Assert.False(a.blockMoneyCollection);
        Assert.Equal(new[] { 1, 0, 1, 0, 0 }, GymWorld.LevelCounts());
        int before = GymWorld.Money.GetResource();
        runtime.Seconds(2.1f);
        Assert.True(GymWorld.Money.GetResource() >= before + 1 + 8);
    }

    [Fact]
    public void A_lost_fight_frees_the_strongest_athletes_point_for_the_next_purchase()
    {
        var runtime = GymAndArena();
        GymWorld.Spawn(0);
        var strongest = GymWorld.Spawn(3);
        var point = strongest.ownerPoint!;
        runtime.Frames(1);
        CanvasManager.instance!.OnBattleButtonClicked();

        strongest.SelfRemoval(); // what a lost fight does before destroying it
        runtime.Destroy(strongest.Owner);
        runtime.Frames(1);
        ChangeSection.instance!.ChangeToGym();
        runtime.Frames(1);

        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, GymWorld.LevelCounts());
        Assert.Equal(new[] { point }, GymWorld.Platform.AvailablePoints);
        runtime.Seconds(2.1f); // the purchase button sees the free point at the next change of money
        Assert.True(runtime.Buy(UpgradeType.Sportsman));
        Assert.Same(point, GymWorld.Merge.Level0Sportsman[^1].ownerPoint);
    }
}
