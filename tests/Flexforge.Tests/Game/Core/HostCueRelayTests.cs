/*
 * Checks that each listed scene carries a cue relay and that gaining money reaches the host as a
 * coin cue, using a recording host passed in when the runtime is created.
 */
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;

namespace Flexforge.Tests.Game.Core;

/// <summary>The game's scenes tell the host their coins and punches through the runtime's host cues.</summary>
[Collection("Static")]
public sealed class HostCueRelayTests
{
    /// <summary>
    /// Keeps the cues in the order they arrive, so a test can compare the whole sequence.
    /// </summary>
    private sealed class HeardCues : IHostCues
    {
        public List<HostCue> Heard { get; } = new();
        public void Cue(HostCue cue) => Heard.Add(cue);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_scene_of_the_build_has_one_relay(int scene)
    {
        var runtime = GameBuild.CreateRuntime(GymWorld.Settings());
        runtime.LoadSceneNow(scene);

        // Fails on none as well as on two; a second relay could report the same event twice.
        Assert.Single(runtime.Roots, o => o.GetComponent<HostCueRelay>() is not null);
    }

    [Fact]
    public void Money_landing_in_the_game_is_a_coin_and_spending_is_nothing()
    {
        var cues = new HeardCues();
        var runtime = GameBuild.CreateRuntime(GymWorld.Settings(("n_Money_count", 100)), hostCues: cues);
        runtime.LoadSceneNow(0);
        runtime.Frames(1);
        // Drops whatever was cued during loading and the first frame.
        cues.Heard.Clear();

        GymWorld.Money.AddResource(5);
        GymWorld.Money.SpendResource(3);

        Assert.Equal(new[] { HostCue.Coin }, cues.Heard);
    }
}
