/*
 * Follows pointer input from the queue to the object that receives it. Most tests use UiScene, a
 * canvas with a full-screen surface below a button, and judge the result by the button's click
 * count and by what the surface logged. Queued input takes effect in the next Step; a press picks
 * its target by raycast, and the matching release goes back to that target. Further tests cover
 * listener order, screen scaling, press points, alpha, canvas order and the list of active
 * fingers.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class PointerRoutingTests
{
    /// <summary>A full-screen receiver below everything, as the game's touch start surface is.</summary>
    private sealed class Surface : Component, IPointerDownReceiver, IPointerUpReceiver
    {
        public List<string> Log = new();
        public void OnPointerDown(PointerEventData data) => Log.Add($"down {data.PointerId}");
        public void OnPointerUp(PointerEventData data) => Log.Add($"up {data.PointerId}");
    }

    /// <summary>A screen canvas with a touch surface and, above it, a 200 × 100 button in the middle.</summary>
    private sealed class UiScene
    {
        /// <summary>
        /// The default size equals the size at which the canvas scale is 1, so button sizes are
        /// screen pixels unless a test asks for another screen.
        /// </summary>
        public UiScene(int width = 1080, int height = 1920)
        {
            Scene = new TestScene(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height }, rt =>
            {
                var canvas = TestUi.ScreenCanvas(rt);
                // The colour is fully transparent, yet the image still receives rays: visibility
                // by colour does not decide what is hit.
                var surface = TestUi.StretchedImage(rt, "Surface", canvas.Transform, i => i.Color = Color.Clear);
                Surface = surface.AddComponent<Surface>();
                // Added after the surface under the same canvas, so the group and its button lie
                // above it.
                Group = new SceneObject(rt, "Group", canvas.Transform);
                Group.AddComponent<RectTransform>().Stretch();
                GroupComponent = Group.AddComponent<CanvasGroup>();
                ButtonObject = new SceneObject(rt, "Button", Group.Transform);
                ButtonObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(200, 100));
                ButtonObject.AddComponent<Image>();
                Button = ButtonObject.AddComponent<Button>();
                // Registered before any listener a test adds; it counts taps and direct Click
                // calls alike.
                Button.AddClickListener(() => Clicks++);
                // The label covers the whole button, but a raycast at its centre still returns the
                // button, not the label.
                var label = new SceneObject(rt, "Label", ButtonObject.Transform);
                label.AddComponent<RectTransform>().Stretch();
                label.AddComponent<TextLabel>(t => t.Text = "Buy");
            });
        }

        public TestScene Scene { get; }
        public Surface Surface { get; private set; } = null!;
        public SceneObject Group { get; private set; } = null!;
        public CanvasGroup GroupComponent { get; private set; } = null!;
        public SceneObject ButtonObject { get; private set; } = null!;
        public Button Button { get; private set; } = null!;
        public int Clicks;

        /// <summary>
        /// Worked out anew on each read from the current layout, so it holds for other screen sizes
        /// and also for a hidden button.
        /// </summary>
        public Vector2 OnButton => Button.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
        /// <summary>
        /// At 1080 × 1920 the button covers x 440 to 640 and y 910 to 1010, so this point is well
        /// outside.
        /// </summary>
        public Vector2 OffButton => new(100, 100);
    }

    /// <summary>
    /// Two kinds of setup give no click. A button or group that is not interactable still takes the
    /// ray, so the surface hears nothing; one that is hidden, lets rays through or is no target
    /// passes the tap down to the surface. In the two drag rows the press decides: whatever was
    /// pressed owns the release, wherever the finger is lifted.
    /// </summary>
    public static TheoryData<string, int, string> Routing => new()
    {
        // setup, clicks, what the touch surface heard
        { "tap on the button", 1, "" },
        { "tap beside the button", 0, "down 0,up 0" },
        { "group lets rays through", 0, "down 0,up 0" },
        { "release off the button", 0, "" },
        { "button not interactable", 0, "" },
        { "group not interactable", 0, "" },
        { "button hidden", 0, "down 0,up 0" },
        { "button image not a target", 0, "down 0,up 0" },
        { "press beside, release on the button", 0, "down 0,up 0" },
    };

    [Theory, MemberData(nameof(Routing))]
    public void A_button_above_the_touch_surface_takes_its_tap(string setup, int clicks, string surfaceHeard)
    {
        var ui = new UiScene();
        var scene = ui.Scene;
        // State changes come before the tap, since the target is picked at the press. Each row
        // name in Routing needs its case here, or no input is sent.
        switch (setup)
        {
            case "tap on the button": scene.Tap(ui.OnButton); break;
            case "tap beside the button": scene.Tap(ui.OffButton); break;
            case "group lets rays through": ui.GroupComponent.BlocksRaycasts = false; scene.Tap(ui.OnButton); break;
            case "release off the button": scene.Drag(ui.OnButton, ui.OffButton); break;
            case "button not interactable": ui.Button.Interactable = false; scene.Tap(ui.OnButton); break;
            case "group not interactable": ui.GroupComponent.Interactable = false; scene.Tap(ui.OnButton); break;
            case "button hidden": ui.ButtonObject.SetActive(false); scene.Tap(ui.OnButton); break;
            case "button image not a target": ui.ButtonObject.GetComponent<Image>()!.RaycastTarget = false; scene.Tap(ui.OnButton); break;
            case "press beside, release on the button": scene.Drag(ui.OffButton, ui.OnButton); break;
        }

        Assert.Equal(clicks, ui.Clicks);
        Assert.Equal(surfaceHeard, string.Join(",", ui.Surface.Log));
    }

    private sealed class LateListener : Component
    {
        public List<string> Log = null!;
        /// <summary>
        /// Adds its listener only in the start step, to show that a late listener queues up behind
        /// those added earlier.
        /// </summary>
        protected internal override void OnStart() => GetComponent<Button>()!.AddClickListener(() => Log.Add("start"));
    }

    [Fact]
    public void Click_listeners_run_in_the_order_added_and_removal_takes_the_last_equal_one()
    {
        var ui = new UiScene();
        var log = new List<string>();
        // Kept in a variable so that the later removal passes an equal delegate; a lambda written
        // anew, as in the second removal, matches nothing.
        Action wired = () => log.Add("wired");
        ui.Button.AddClickListener(wired);
        ui.Button.AddClickListener(() => log.Add("second"));
        ui.Button.AddClickListener(wired);
        ui.ButtonObject.AddComponent<LateListener>(l => l.Log = log);
        // Runs the start step of the late listener, so its click listener is registered before the
        // tap.
        ui.Scene.Step();

        ui.Scene.Tap(ui.OnButton);
        Assert.Equal(new[] { "wired", "second", "wired", "start" }, log);

        log.Clear();
        ui.Button.RemoveClickListener(wired);
        ui.Button.RemoveClickListener(() => log.Add("never added"));
        ui.Button.Click();
        // Of the two "wired" entries the later one is gone. Removing the first would leave
        // "second", "wired", "start".
        Assert.Equal(new[] { "wired", "second", "start" }, log);
        Assert.Equal(2, ui.Clicks);
    }

    [Fact]
    public void A_listener_that_removes_itself_during_a_click_leaves_that_click_whole()
    {
        var ui = new UiScene();
        var log = new List<string>();
        // Declared before the lambda so that the lambda can capture the variable and name itself.
        Action? self = null;
        self = () => { log.Add("once"); ui.Button.RemoveClickListener(self!); };
        ui.Button.AddClickListener(self);
        ui.Button.AddClickListener(() => log.Add("after"));

        ui.Button.Click();
        ui.Button.Click();

        // The first click reaches both listeners although the list changes while it runs; the
        // second finds only the one that stayed.
        Assert.Equal(new[] { "once", "after", "after" }, log);
    }

    /// <summary>
    /// Both fingers go down in one frame, finger 0 on the button and finger 1 on the surface, and
    /// both lift in the next. Each release must reach the target of its own finger: one click, and
    /// only finger 1 in the surface log.
    /// </summary>
    [Fact]
    public void Two_fingers_keep_their_own_press_targets()
    {
        var ui = new UiScene();
        var input = ui.Scene.Runtime.Input;
        input.QueuePointerDown(ui.OnButton, 0);
        input.QueuePointerDown(ui.OffButton, 1);
        ui.Scene.Step();
        input.QueuePointerUp(ui.OnButton, 0);
        input.QueuePointerUp(ui.OffButton, 1);
        ui.Scene.Step();

        Assert.Equal(1, ui.Clicks);
        Assert.Equal("down 1,up 1", string.Join(",", ui.Surface.Log));
    }

    /// <summary>
    /// The scale in each row is the smaller of width / 1080 and height / 1920. For 1080 × 1080 that
    /// is min(1, 0.5625) = 0.5625, so the 200 × 100 button measures 112.5 × 56.25 pixels around the
    /// centre of the screen.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540f, 960f, 1f)]
    [InlineData(540, 960, 270f, 480f, 0.5f)]
    [InlineData(1080, 1080, 540f, 540f, 0.5625f)]  // a wide screen: bars left and right
    [InlineData(1080, 2400, 540f, 1200f, 1f)]       // a tall one: bars above and below
    public void The_canvas_fits_the_screen_centred_and_taps_find_the_button(int width, int height, float cx, float cy, float scale)
    {
        var ui = new UiScene(width, height);
        var rect = ui.ButtonObject.GetComponent<RectTransform>()!.ScreenRect;

        Assert.Equal(cx, rect.Center.X, 3);
        Assert.Equal(cy, rect.Center.Y, 3);
        Assert.Equal(200f * scale, rect.Width, 3);
        Assert.Equal(100f * scale, rect.Height, 3);
        // The button reaches 100 × 50 from its centre before scaling, so an offset of 90 × 45 lies
        // just inside a corner and would miss if the hit area were scaled or placed wrongly.
        ui.Scene.Tap(new Vector2(cx + 90f * scale, cy - 45f * scale));
        Assert.Equal(1, ui.Clicks);
        Assert.True(ui.Scene.Runtime.Ui.TryGetPressPoint(ui.ButtonObject, out var press, out _));
        Assert.Equal(new Vector2(cx, cy), press);
    }

    public static TheoryData<string, string> PressPoints => new()
    {
        { "shown", "" },
        { "hidden", "the control is hidden" },
        { "faded out", "the control is invisible" },
        { "group lets rays through", "the control does not take input now" },
        { "not interactable", "the control is not interactable" },
        { "covered", "the control is covered" },
    };

    [Theory, MemberData(nameof(PressPoints))]
    public void A_press_point_is_given_only_where_a_player_could_press(string state, string whyNot)
    {
        var ui = new UiScene();
        var rt = ui.Scene.Runtime;
        // "shown" has no case: it tests the scene as built.
        switch (state)
        {
            case "hidden": ui.ButtonObject.SetActive(false); break;
            case "faded out": ui.GroupComponent.Alpha = 0f; break;
            case "group lets rays through": ui.GroupComponent.BlocksRaycasts = false; break;
            case "not interactable": ui.Button.Interactable = false; break;
            case "covered":
                // The group's parent is the canvas, so the cover becomes the last child there and
                // lies above the group with its button.
                var cover = new SceneObject(rt, "Cover", ui.Group.Transform.Parent);
                cover.AddComponent<RectTransform>().Stretch();
                cover.AddComponent<Image>();
                break;
        }

        bool ok = rt.Ui.TryGetPressPoint(ui.ButtonObject, out _, out var why);

        // A reason and a press point exclude each other: success must come with no reason, failure
        // with exactly the text of the row.
        Assert.Equal(whyNot == "", ok);
        Assert.Equal(whyNot, why);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree()
    {
        var ui = new UiScene();
        ui.GroupComponent.Alpha = 0.5f;
        ui.ButtonObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        // The button's own 0.5 times the group's 0.5 gives 0.25. The surface has no canvas group
        // above it and stays at 1.
        Assert.Equal(0.25f, UiSystem.EffectiveAlpha(ui.ButtonObject));
        Assert.Equal(1f, UiSystem.EffectiveAlpha(ui.Surface.Owner));
    }

    [Fact]
    public void The_higher_sort_order_canvas_is_hit_first()
    {
        var ui = new UiScene();
        var rt = ui.Scene.Runtime;
        var overlay = TestUi.ScreenCanvas(rt, "Overlay", c => c.SortOrder = 5);
        var blocker = TestUi.StretchedImage(rt, "Blocker", overlay.Transform);

        Assert.Same(blocker, rt.Ui.Raycast(ui.OnButton));
        // With -1 the overlay belongs behind the first canvas, but the new value counts only once
        // the canvas is registered again.
        overlay.GetComponent<Canvas>()!.SortOrder = -1;
        overlay.SetActive(false);
        overlay.SetActive(true); // re-registered: sorted again
        Assert.Same(ui.ButtonObject, rt.Ui.Raycast(ui.OnButton));
    }

    private sealed class FingerWatcher : Component
    {
        public List<string> Seen = new();
        protected internal override void OnUpdate()
        {
            // Read during the update, so a finger lifted in this frame is still in the list and
            // shows as ended.
            var fingers = Runtime.Input.ActiveFingers;
            for (int i = 0; i < fingers.Count; i++)
                Seen.Add($"{Time.FrameCount} f{fingers[i].Index} {fingers[i].ScreenPosition.X} {(fingers[i].TouchEnded ? "ended" : "down")}");
        }
    }

    /// <summary>
    /// Each Step turns the queued events into one frame of finger state. Finger 0 goes down in
    /// frame 1, moves in 2, lifts in 3 and is gone in 4; finger 1 keeps its index and last position
    /// after finger 0 has left.
    /// </summary>
    [Fact]
    public void A_lifted_finger_stays_listed_as_ended_until_the_end_of_that_frame()
    {
        var scene = TestScene.Empty();
        var watcher = scene.Object("Watcher").AddComponent<FingerWatcher>();
        var input = scene.Runtime.Input;
        // Comes before the first event is queued, so that the finger list is filled from frame 1
        // on.
        input.EnableTouch();
        Assert.True(input.TouchEnabled);

        input.QueuePointerDown(new Vector2(10, 0), 0);
        scene.Step();
        input.QueuePointerDown(new Vector2(20, 0), 1);
        input.QueuePointerMove(new Vector2(11, 0), 0);
        scene.Step();
        input.QueuePointerUp(new Vector2(12, 0), 0);
        scene.Step();
        scene.Step();
        input.QueuePointerUp(new Vector2(21, 0), 1);
        input.QueuePointerUp(new Vector2(99, 0), 1); // a second lift of the same finger is ignored
        input.QueuePointerUp(new Vector2(99, 0), 7); // an unknown finger too
        scene.Step();
        scene.Step();

        Assert.Equal(new[]
        {
            "1 f0 10 down",
            "2 f0 11 down", "2 f1 20 down",
            "3 f0 12 ended", "3 f1 20 down",
            "4 f1 20 down",
            "5 f1 21 ended",
        }, watcher.Seen);
        Assert.Empty(input.ActiveFingers);
        // The two ignored lifts must also have left the queue, not wait there for a later frame.
        Assert.Equal(0, input.QueuedCount);
    }
}
