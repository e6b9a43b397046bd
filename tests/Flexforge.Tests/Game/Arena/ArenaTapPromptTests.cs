/*
 * Plays the first fight with the tutorial running and checks when the arena's own tap prompt shows
 * its label: not while the tutorial's text or an end picture is on screen.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Arena;

/// <summary>The arena's tap prompt and the tutorial's: the screen asks for taps once.</summary>
[Collection("Static")]
public sealed class ArenaTapPromptTests
{
    [Fact]
    public void The_arena_prompt_steps_aside_for_the_tutorials_prompt_and_for_the_pictures()
    {
        var runtime = TestWorld.LoadStarted(new MemorySettings(), MainScene.Build);
        var tutorialText = Flexforge.Game.Tutorial.instance!.tapText;
        Assert.True(tutorialText.ActiveInHierarchy);

        CanvasManager.instance!.OnBattleButtonClicked();
        runtime.Frames(1);
        var prompt = runtime.FindAll<ArenaTapPrompt>().Single();
        Assert.True(prompt.Owner.ActiveInHierarchy);
        // The prompt's owner stays active and only the label is hidden, so the component can bring
        // it back.
        Assert.False(prompt.label.ActiveSelf);

        tutorialText.SetActive(false);
        runtime.Frames(1);
        Assert.True(prompt.label.ActiveInHierarchy);
        Assert.Equal("TAP TO PUNCH!", prompt.label.GetComponent<TextLabel>()!.Text);

        // A picture ends the fight: no more asking for taps.
        ChangeSection.instance!.pass_image.SetActive(true);
        // The label follows on the next frame, not at the SetActive call, so each change needs a
        // step before its check.
        runtime.Frames(1);
        Assert.False(prompt.label.ActiveSelf);
        ChangeSection.instance.pass_image.SetActive(false);
        runtime.Frames(1);
        Assert.True(prompt.label.ActiveSelf);
    }
}
