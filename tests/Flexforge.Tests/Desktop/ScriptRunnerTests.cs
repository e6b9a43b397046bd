/*
 * Plays short scripts through ScriptRunner and HeadlessRunner against a small scene built for the
 * test, then checks what the game saw. Build makes the scene with a FingerLog and, on request, a
 * merge button; Scene.Run parses a script, plays it to its end and returns the number of frames.
 * The log then holds one entry per frame, to be compared with the expected sequence of touches.
 */
using System.Numerics;
using Flexforge.Desktop.Headless;
using Flexforge.Desktop.Scripts;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>Scripts fed into a real runtime, frame by frame, at 540 × 960 and 10 steps a second.</summary>
[Collection("Static")]
public sealed class ScriptRunnerTests
{
    /// <summary>
    /// One frame is 0.1 s, so a script's seconds times ten give its frames.
    /// </summary>
    private const int Fps = 10;

    /// <summary>Writes down what finger 0 does in each frame: "." none, "down x,y" or "up x,y".</summary>
    private sealed class FingerLog : Component
    {
        public readonly List<string> Frames = new();

        /// <summary>
        /// Adds exactly one entry per update on either path, so an entry's index is its frame
        /// number. A released finger is still listed in the frame of its release, which is why "up"
        /// appears before ".".
        /// </summary>
        protected internal override void OnUpdate()
        {
            var fingers = Runtime.Input.ActiveFingers;
            if (fingers.Count == 0) { Frames.Add("."); return; }
            var f = fingers[0];
            Frames.Add($"{(f.TouchEnded ? "up" : "down")} {f.ScreenPosition.X},{f.ScreenPosition.Y}");
        }
    }

    private sealed class Scene
    {
        public required Runtime Runtime { get; init; }
        public required FingerLog Log { get; init; }
        public SceneObject? Merge { get; set; }
        public int MergeClicks { get; set; }
        public StringWriter Errors { get; } = new();

        public long Run(string script)
        {
            // Each call gets a new runner, but Errors, the log and the click count belong to the
            // scene and keep adding up over several runs.
            var runner = new ScriptRunner(Runtime, ScriptParser.Parse(script), Errors);
            // With no limit in seconds and no stop, the end of the script ends the run.
            return new HeadlessRunner(Runtime, Fps, runner, stop: null).Run(seconds: null);
        }
    }

    private static Scene Build(bool withMergeButton = false)
    {
        // Filled in while or after the scene loads. The click listener reads this variable only
        // when it is clicked, and by then Build has assigned it.
        Scene? scene = null;
        FingerLog? log = null;
        SceneObject? merge = null;
        var definition = new SceneDefinition("script test", rt =>
        {
            log = new SceneObject(rt, "log").AddComponent<FingerLog>();
            if (!withMergeButton) return;
            var canvas = TestUi.ScreenCanvas(rt, "canvas");
            merge = new SceneObject(rt, "merge button", canvas.Transform) { Tag = "merge" };
            var rect = merge.AddComponent<RectTransform>();
            // The 480 units down come out as 240 pixels below the middle of the screen: the press
            // test expects the centre at 270,240.
            rect.AnchoredPosition = new Vector2(0, -480);
            rect.SizeDelta = new Vector2(200, 100);
            merge.AddComponent<Image>();
            merge.AddComponent<Button>(b => b.AddClickListener(() => scene!.MergeClicks++));
        });
        var runtime = new Runtime(new RuntimeOptions { Scenes = new[] { definition }, ScreenWidth = 540, ScreenHeight = 960 });
        runtime.LoadSceneNow(0);
        scene = new Scene { Runtime = runtime, Log = log!, Merge = merge };
        return scene;
    }

    [Fact]
    public void Tap_is_down_for_one_frame_then_up_at_the_same_pixel_with_y_measured_from_the_bottom()
    {
        var scene = Build();

        long frames = scene.Run("tap 0.25 0.75\nwait 0.2");

        Assert.Equal(4, frames);
        // X is 0.25 * 540 = 135, and Y is (1 - 0.75) * 960 = 240. The tap takes two frames and the
        // wait 0.2 * 10 = 2 more.
        Assert.Equal(new[] { "down 135,240", "up 135,240", ".", "." }, scene.Log.Frames);
    }

    [Fact]
    public void Hold_keeps_the_finger_down_for_its_seconds_of_frames()
    {
        var scene = Build();

        scene.Run("hold 0.3\ntap 1 0");

        // The hold is down for 0.3 * 10 = 3 frames and released in a fourth; the next tap starts
        // in the frame after that.
        Assert.Equal(new[] { "down 270,480", "down 270,480", "down 270,480", "up 270,480", "down 540,960", "up 540,960" },
            scene.Log.Frames);
    }

    /// <summary>
    /// A part of a frame counts as a whole one here: 0.25 s is 2.5 frames and takes 3. A hold adds
    /// one frame for its release, so 2 s take 21, and "hold 0" still needs one frame down and one
    /// up.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 1", Fps)]
    [InlineData("wait 0.5\ntap\nwait 0.25", 5 + 2 + 3)]
    [InlineData("hold 0", 2)]
    [InlineData("hold 2", 2 * Fps + 1)]
    public void Waits_and_holds_take_their_simulated_time(string script, long expectedFrames) =>
        Assert.Equal(expectedFrames, Build().Run(script));

    [Fact]
    public void Press_taps_the_centre_of_a_shown_control()
    {
        var scene = Build(withMergeButton: true);

        scene.Run("press merge");

        Assert.Equal(1, scene.MergeClicks);
        Assert.Equal("", scene.Errors.ToString());
        Assert.Equal(new[] { "down 270,240", "up 270,240" }, scene.Log.Frames);
    }

    [Fact]
    public void Press_of_a_hidden_or_absent_control_says_why_in_one_line_and_the_run_goes_on()
    {
        var scene = Build(withMergeButton: true);
        // An inactive button is still told apart from one the scene lacks, so the two presses
        // below give different reasons.
        scene.Merge!.SetActive(false);

        long frames = scene.Run("press merge\npress battle\ntap");

        Assert.Equal(0, scene.MergeClicks);
        Assert.Equal(new[]
        {
            "press merge: the control is hidden (script line 1)",
            "press battle: this scene has no such control (script line 2)",
        }, scene.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        // Both frames belong to the tap; a refused press takes none.
        Assert.Equal(2, frames);
    }

    /// <summary>
    /// Script fractions measure Y from the top and screen pixels from the bottom: 0.25 becomes (1 -
    /// 0.25) * 960 = 720.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(1f, 1f, 540f, 0f)]
    [InlineData(0.5f, 0.25f, 270f, 720f)]
    public void Window_fractions_become_bottom_left_pixels(float x, float y, float px, float py) =>
        Assert.Equal(new Vector2(px, py), ScriptRunner.ToScreenPixel(new Vector2(x, y), 540, 960));
}
