/*
 * Checks the built core scene as a whole: the list of scenes, where the resource counters sit,
 * which object receives a tap, and what the state report writes. Layout is judged from screen
 * rectangles and UI raycasts, and taps go through the runtime's input, so canvas order and raycast
 * flags are covered as well. The report is written to memory and parsed back as JSON.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Core;

/// <summary>The core of the game scene as its builder lays it out.</summary>
[Collection("Static")]
public sealed class CoreSceneTests
{
    [Fact]
    public void The_build_starts_with_the_game_and_keeps_enough_scenes_for_random_stages()
    {
        var scenes = GameBuild.Scenes();

        Assert.Equal(MainScene.Name, scenes[0].Name);
        // Three scenes are the least that leave one, index 2, to draw from.
        Assert.True(scenes.Count >= 3, "random stages are drawn from index 2 up");
    }

    [Fact]
    public void The_counters_sit_at_the_top_of_the_screen_with_their_icons_and_counts()
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene);
        var manager = ResourceManager.instance!;
        float height = runtime.Display.ScreenHeight;

        // With no stored settings the player starts with 10 money and 0 energy.
        foreach (var (type, icon, count) in new[] { (ResourceType.Money, "coin", "10"), (ResourceType.Energy, "bolt", "0") })
        {
            var counter = manager.GetResource(type)!;
            Assert.Equal(icon, counter.resourceIcon.Owner.GetComponent<Image>()!.Icon);
            Assert.Equal(count, counter.resourceCountText.Text);
            var iconRect = counter.resourceIcon.ScreenRect;
            var labelRect = counter.resourceCountText.Owner.GetComponent<RectTransform>()!.ScreenRect;
            // Screen Y grows upwards, so this is the top 15 percent of the screen.
            Assert.InRange(iconRect.Y, height * 0.85f, height);
            // The label must begin at or beyond the icon's right edge, so the two do not overlap.
            Assert.InRange(labelRect.X, iconRect.X + iconRect.Width, runtime.Display.ScreenWidth);
            // A rectangle lower than the font size would not hold a line of the count.
            Assert.True(labelRect.Height >= counter.resourceCountText.FontSize);
        }
        // The counter must be a direct child of the manager's object.
        Assert.Same(manager.Owner, manager.GetResource(ResourceType.Money)!.Owner.Transform.Parent!.Owner);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.05f, 0.97f)] // over the HUD: counters do not take taps
    [InlineData(0.95f, 0.02f)]
    public void Taps_that_miss_the_controls_land_on_the_touch_surface(float fx, float fy)
    {
        // The fractions are scaled by the display size, so the points keep their place on another
        // resolution.
        var runtime = TestWorld.Load(null, TestWorld.CoreScene);
        var pixel = new Vector2(fx * runtime.Display.ScreenWidth, fy * runtime.Display.ScreenHeight);

        var hit = runtime.Ui.Raycast(pixel);

        Assert.NotNull(hit);
        Assert.NotNull(hit.GetComponent<TouchSurface>());
        // The starter and the touch surface share one object, so a single press reaches both.
        Assert.NotNull(hit.GetComponent<GameStarter>());
        runtime.Frames(1);
        var touches = new List<string>();
        InputManager.instance!.TouchStartEvent += _ => touches.Add("start");
        InputManager.instance.TouchEndEvent += _ => touches.Add("end");

        runtime.Tap(pixel);

        Assert.True(GameManager.instance!.isLevelActive); // the starter and the touch relay both heard the press
        // Exactly one start and then one end: a doubled or missing touch event fails here.
        Assert.Equal(new[] { "start", "end" }, touches);
    }

    [Fact]
    public void The_panel_buttons_lie_over_the_touch_surface_and_the_fader_over_everything_without_taking_taps()
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene);
        // Winning brings up the success panel, whose button has to take taps before a raycast can
        // find it.
        GameManager.instance!.EndGame(true);
        runtime.Frames(1);
        var next = runtime.FindByTag(ControlNames.Next)!;
        var centre = next.GetComponent<RectTransform>()!.ScreenRect.Center;

        Assert.Same(next, runtime.Ui.Raycast(centre));
        var fader = CanvasManager.instance!.screenFader;
        // The fader lies on the topmost canvas, so as a raycast target it would swallow the taps
        // meant for everything below, even while transparent.
        Assert.False(fader.RaycastTarget);
        var canvases = runtime.Ui.Canvases;
        // Canvases are listed from bottom to top: the fader's is last, the touch surface's first.
        Assert.Same(fader.Owner.GetComponentInParent<Canvas>(), canvases[^1]);
        Assert.Same(runtime.FindAll<TouchSurface>()[0].Owner.GetComponentInParent<Canvas>(), canvases[0]);
    }

    [Fact]
    public void The_state_report_gives_the_live_counts_and_the_stored_settings()
    {
        var runtime = TestWorld.Load(null, TestWorld.CoreScene);
        runtime.Frames(2);
        // Raises the live count from 10 to 15 without storing it, so the report must show 15 under
        // "money" and still 10 in the settings.
        ResourceManager.instance!.GetResource(ResourceType.Money)!.AddResource(5);

        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing flushes the JSON
        // still held in it.
        using (var json = new Utf8JsonWriter(buffer)) StateReport.Write(runtime, json);
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer.ToArray()));
        var root = doc.RootElement;

        Assert.Equal(15, root.GetProperty("money").GetInt32());
        Assert.Equal(0, root.GetProperty("energy").GetInt32());
        // The property has to be present with a null value; GetProperty throws if it is missing.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("gold").ValueKind);
        Assert.Equal(1, root.GetProperty("settings").GetProperty("n_cumulativeStages").GetInt32());
        Assert.Equal(10, root.GetProperty("settings").GetProperty("n_Money_count").GetInt32());
        // Time is the sum of the steps, here the two frames run above.
        Assert.Equal(2 * TestWorld.Dt, root.GetProperty("time").GetSingle());
    }

    [Fact]
    public void Without_counters_the_report_gives_null_counts()
    {
        // An empty builder makes a scene without a resource manager; the report must still be
        // written, with null rather than 0.
        var runtime = TestWorld.Load(null, _ => { });

        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer)) StateReport.Write(runtime, json);
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer.ToArray()));

        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("money").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("energy").ValueKind);
    }
}
