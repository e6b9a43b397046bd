/*
 * Runs the showcase scene without a window, in fixed steps of 1/60 second, and checks what a
 * player would notice: label text, haptics, movement, effects and the live camera. Showcase loads
 * the scene and takes a first step; the tests then queue input or advance time themselves, since
 * nothing here moves without Step.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Rendering;

/// <summary>The showcase's own behaviour, headless: what the window tests picture must really move.</summary>
[Collection("Static")]
public sealed class ShowcaseSceneTests
{
    private static Runtime Showcase()
    {
        // The recording haptics let the tap test count impacts; its cast at the end depends on
        // this choice.
        var rt = new Runtime(new RuntimeOptions { Scenes = new[] { ShowcaseScene.Definition() }, Haptics = new RecordingHaptics() });
        rt.LoadSceneNow(0);
        rt.Step(1f / 60f);
        return rt;
    }

    [Fact]
    public void Each_tap_on_the_button_counts_in_its_label_with_a_light_impact()
    {
        var rt = Showcase();
        var button = rt.FindByTag(ShowcaseScene.ClickButtonTag)!;
        var label = button.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Clicks: 0", label.Text);
        Assert.True(rt.Ui.TryGetPressPoint(button, out var at, out string whyNot), whyNot);

        for (int i = 0; i < 3; i++)
        {
            // Press and release get a step each, so the button sees them in separate frames.
            rt.Input.QueuePointerDown(at);
            rt.Step(1f / 60f);
            rt.Input.QueuePointerUp(at);
            rt.Step(1f / 60f);
        }

        Assert.Equal("Clicks: 3", label.Text);
        Assert.Equal(3, ((RecordingHaptics)rt.Haptics).LightCount);
    }

    [Fact]
    public void The_box_bobs_the_sphere_pulses_and_the_burst_keeps_playing()
    {
        var rt = Showcase();
        var box = rt.Roots.First(o => o.Name == "Box").Transform;
        var sphere = rt.Roots.First(o => o.Name == "Sphere").GetComponent<Renderer>()!.SharedMaterial!;
        int pulse = ShaderProperty.ToId("_pulse");
        var heights = new List<float>();
        var pulses = new List<float>();
        // 180 steps are 3 seconds, sampled every frame so that the extremes of the motion are
        // caught.
        for (int i = 0; i < 180; i++)
        {
            rt.Step(1f / 60f);
            heights.Add(box.Position.Y);
            pulses.Add(sphere.GetFloat(pulse));
        }
        Assert.True(heights.Max() - heights.Min() > 0.3f, "the box should bob");
        Assert.True(pulses.Max() - pulses.Min() > 0.5f, "the sphere should pulse");
        Assert.Contains(rt.Effects.Playing, e => e.Particles.Length > 0);
        Assert.Equal("ShowcaseView", rt.Cameras.Live?.Owner.Name);
    }
}
