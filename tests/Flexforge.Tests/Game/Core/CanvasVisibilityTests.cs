/*
 * Checks a controller that fades a canvas group in and out and lets it block input only near full
 * opacity. Each test builds a bare runtime with a panel and a group below it, calls Show or Hide,
 * then steps frames and reads the group's alpha and raycast flag.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Core;

[Collection("Static")]
public sealed class CanvasVisibilityTests
{
    /// <summary>
    /// The group is created before the controller so that the controller can find it in its
    /// children when added. `startHidden` is set in the callback because the resting state is
    /// already expected without a frame having run.
    /// </summary>
    private static (Runtime Runtime, CanvasVisibilityController Controller, CanvasGroup Group) Make(bool startHidden)
    {
        var runtime = new Runtime();
        var obj = new SceneObject(runtime, "Panel");
        var group = new SceneObject(runtime, "Group", obj.Transform).AddComponent<CanvasGroup>();
        var controller = obj.AddComponent<CanvasVisibilityController>(c => c.startHidden = startHidden);
        return (runtime, controller, group);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 0f, false)]
    public void Starts_at_rest_on_the_group_found_below_it(bool startHidden, float alpha, bool blocks)
    {
        var (_, c, group) = Make(startHidden);

        // Make assigns no canvas, so the controller must have found this one itself.
        Assert.Same(group, c.canvas);
        Assert.Equal(alpha, c.targetAlpha);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(blocks, group.BlocksRaycasts);
    }

    [Fact]
    public void Showing_eases_in_and_blocks_input_only_when_nearly_opaque()
    {
        var (runtime, c, group) = Make(startHidden: true);
        c.Show();
        var trace = new List<(float Alpha, bool Blocks)>();
        for (int i = 0; i < 40; i++)
        {
            runtime.Step(TestWorld.Dt);
            trace.Add((group.Alpha, group.BlocksRaycasts));
        }

        // At 64 frames a second the first frame covers a fifth of the way, half is shown after 3 frames, and
        // the fade is over on the 20th (0.31 s): within 0.01 of opaque it snaps on.
        Assert.Equal(0.2089f, trace[0].Alpha, 3);
        // Each frame leaves about 0.7911 of the remaining way, so three frames give 1 - 0.7911³ ≈
        // 0.505.
        Assert.Equal(0.5050f, trace[2].Alpha, 3);
        for (int i = 1; i < trace.Count; i++) Assert.True(trace[i].Alpha >= trace[i - 1].Alpha);
        Assert.All(trace, t => Assert.Equal(t.Alpha > 0.99f, t.Blocks));
        // 1 - 0.7911^19 ≈ 0.988 is still short of 0.99. The next frame would reach 0.991, which is
        // near enough to snap to exactly 1.
        Assert.Equal(0.9884f, trace[18].Alpha, 3);
        Assert.Equal(1f, trace[19].Alpha);
    }

    [Fact]
    public void Hidden_while_half_shown_it_turns_back_from_where_it_is()
    {
        var (runtime, c, group) = Make(startHidden: true);
        c.Show();
        // Four frames reach about 0.61, far from both ends, so a jump to 0 or 1 on Hide would
        // show.
        runtime.Frames(4);
        float half = group.Alpha;
        Assert.InRange(half, 0.3f, 0.8f);

        c.Hide();
        runtime.Frames(1);

        // One frame back takes 0.61 to about 0.48; a fade restarted from 1 would land higher than
        // `half`.
        Assert.InRange(group.Alpha, 0.01f, half - 0.01f);
        Assert.False(group.BlocksRaycasts);
        // Alpha falls under 0.01 after some 18 frames, so 60 leave ample room for the snap to
        // exactly 0.
        runtime.Frames(60);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void With_no_time_passing_the_alpha_stays()
    {
        var (runtime, c, group) = Make(startHidden: true);
        c.Show();

        // A zero step covers none of the way, so Show alone must not move the alpha.
        for (int i = 0; i < 5; i++) runtime.Step(0f);

        Assert.Equal(0f, group.Alpha);
    }
}
