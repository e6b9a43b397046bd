using System.Numerics;
using Flexforge.Desktop.Input;
using Flexforge.Desktop.Window;
using Flexforge.Engine;

namespace Flexforge.Tests.Desktop;

/// <summary>
/// The mouse as finger 0, fed the window's button events: each press and release reaches the game in order,
/// a click within one frame goes down in one step and up in the next, and a prompt takes the click.
/// </summary>
[Collection("Static")]
public sealed class MouseFingerTests
{
    private static readonly PortraitView View = new(0, 0, 540, 960);
    private static readonly Vector2 Inside = new(270, 480);

    private static Runtime EmptyRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new[] { new SceneDefinition("Empty", _ => { }) },
            ScreenWidth = View.Width,
            ScreenHeight = View.Height,
        });
        runtime.LoadSceneNow(0);
        return runtime;
    }

    // One frame: what the finger hands the game, as "down", "up" or "-" (nothing), then the step.
    private static string Frame(MouseFinger mouse, Runtime runtime, bool blocked = false)
    {
        bool wasDown = mouse.IsDown;
        bool dismissed = mouse.Deliver(runtime.Input, View, blocked, Inside);
        int queued = runtime.Input.QueuedCount;
        runtime.Step(1 / 60f);
        string what = (queued, wasDown, mouse.IsDown) switch
        {
            (0, _, _) => "-",
            (1, true, false) => "up",
            (1, false, true) => "down",
            (2, true, true) => "up+down", // the last click's release, then the next click's press
            _ => $"{queued} events?",
        };
        return dismissed ? what + " dismissed" : what;
    }

    [Fact]
    public void Quick_clicks_within_one_frame_each_become_a_down_then_an_up_over_two_frames()
    {
        var runtime = EmptyRuntime();
        var mouse = new MouseFinger();
        for (int i = 0; i < 3; i++)
        {
            mouse.Wait(new ButtonEvent(true, Inside));
            mouse.Wait(new ButtonEvent(false, Inside));
        }

        var frames = Enumerable.Range(0, 5).Select(_ => Frame(mouse, runtime)).ToArray();

        // A press always gets a step of its own before its release.
        Assert.Equal(new[] { "down", "up+down", "up+down", "up", "-" }, frames);
    }

    [Fact]
    public void A_held_press_stays_down_until_its_release()
    {
        var runtime = EmptyRuntime();
        var mouse = new MouseFinger();
        mouse.Wait(new ButtonEvent(true, Inside));

        Assert.Equal("down", Frame(mouse, runtime));
        Assert.Equal("-", Frame(mouse, runtime));
        mouse.Wait(new ButtonEvent(false, Inside));
        Assert.Equal("up", Frame(mouse, runtime));
    }

    [Fact]
    public void A_click_while_a_prompt_shows_reaches_nothing_and_closes_it_and_so_does_its_release()
    {
        var runtime = EmptyRuntime();
        var mouse = new MouseFinger();
        mouse.Wait(new ButtonEvent(true, Inside));

        Assert.Equal("- dismissed", Frame(mouse, runtime, blocked: true));
        mouse.Wait(new ButtonEvent(false, Inside));
        Assert.Equal("-", Frame(mouse, runtime));
        Assert.Empty(runtime.Input.ActiveFingers);
    }

    [Fact]
    public void A_press_outside_the_view_is_no_touch_and_neither_is_its_release()
    {
        var runtime = EmptyRuntime();
        var mouse = new MouseFinger();
        var bars = new PortraitView(200, 0, 540, 960); // a wide window: black bars at the sides
        mouse.Wait(new ButtonEvent(true, new Vector2(50, 480)));
        mouse.Wait(new ButtonEvent(false, new Vector2(50, 480)));

        Assert.False(mouse.Deliver(runtime.Input, bars, blocked: false, Inside));
        Assert.Equal(0, runtime.Input.QueuedCount);
        Assert.False(mouse.IsDown);
    }
}
