using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Core;

/// <summary>One press of the success panel's CONTINUE moves one stage on, however many taps reach it.</summary>
[Collection("Static")]
public sealed class ContinueTests
{
    [Theory]
    [InlineData(0)]  // two taps in one frame
    [InlineData(20)] // a second tap while the screen is still darkening
    public void Two_taps_on_continue_count_one_stage(int framesBetween)
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene, TestWorld.CoreScene, TestWorld.CoreScene);
        GameManager.instance!.EndGame(true);
        runtime.Seconds(1f);
        var next = runtime.FindByTag(ControlNames.Next)!;
        Assert.True(runtime.Ui.TryGetPressPoint(next, out var pixel, out string why), why);
        var loads = 0;
        var firstManager = CanvasManager.instance;

        runtime.Input.QueuePointerDown(pixel);
        runtime.Input.QueuePointerUp(pixel);
        if (framesBetween > 0) runtime.Frames(framesBetween);
        runtime.Input.QueuePointerDown(pixel);
        runtime.Input.QueuePointerUp(pixel);
        for (int i = 0; i < 180; i++)
        {
            var before = CanvasManager.instance;
            runtime.Step(TestWorld.Dt);
            if (!ReferenceEquals(before, CanvasManager.instance)) loads++;
        }

        Assert.NotSame(firstManager, CanvasManager.instance);
        Assert.Equal(1, loads);
        Assert.Equal(2, runtime.Settings.GetInt(GameManager.cumulativeStagePlayedKey, 0));
        Assert.Equal(1, runtime.ActiveSceneIndex);
    }
}
