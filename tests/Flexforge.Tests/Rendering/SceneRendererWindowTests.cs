/*
 * Draws scenes in a real raylib window and judges the renderer by the pixels read back, by its
 * error text and by the memory it allocates. A test opens the window first, then loads a runtime
 * sized to its view, then draws frames and samples the captured picture where the game's own
 * camera projects a point. One test instead runs the whole program in a child process and looks at
 * its exit code, error output and screenshot. All of them skip when there is no display.
 */
using System.Numerics;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Support;
using RlColor = Raylib_cs.Color;

namespace Flexforge.Tests.Rendering;

/// <summary>
/// The renderer in a real window (the tests open it in this process, one at a time; CI runs them under Xvfb).
/// </summary>
[Collection("Static")]
public sealed class SceneRendererWindowTests
{
    private static readonly SceneDefinition Empty = new("Empty", _ => { });

    private static Vector2 WindowPoint(RenderWindow w, Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        // Turns the camera's bottom-up y into a window row: with the view at 0 and 960 high, s.Y =
        // 700 becomes row 260. The view's corner is added because pictures cover the whole window,
        // bars included.
        return new Vector2(w.View.X + s.X, w.View.Y + w.View.Height - s.Y);
    }

    private static RlColor Around(Picture p, Vector2 at)
    {
        // The median-ish colour of a small patch, so one stray particle cannot decide.
        var patch = new List<RlColor>();
        // The point must lie at least two pixels inside the picture: Picture.At does not check x,
        // so a patch over the left or right edge would read from a neighbouring row.
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
            patch.Add(p.At((int)at.X + dx, (int)at.Y + dy));
        // Sorted by brightness, the 13th of 25 is taken, so up to 12 stray pixels cannot displace
        // the main colour. The result is a colour that was really drawn, not a blend.
        return patch.OrderBy(c => c.R + c.G + c.B).ElementAt(patch.Count / 2);
    }

    [SkippableFact]
    public void The_showcase_draws_shapes_text_and_interface_where_the_game_placed_them()
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow();
        // The empty scene goes through the same window and renderer as the showcase, so the two
        // pictures have the same size and can be compared pixel by pixel.
        var empty = w.Load(Empty);
        w.Frame(empty);
        var blank = w.Frame(empty, capture: true)!;
        var rt = w.Load(ShowcaseScene.Definition(), frames: 20);
        w.Frame(rt);
        var shot = w.Frame(rt, capture: true)!;
        blank.KeepAs("empty");
        shot.KeepAs("showcase");

        Assert.True(blank.DistinctColors() <= 4, $"an empty scene should be one background, got {blank.DistinctColors()} colours");
        Assert.True(shot.DistinctColors() > 500, $"only {shot.DistinctColors()} colours: shading, text or interface is missing");
        Assert.True(shot.DifferenceFrom(blank) > 0.5, "the showcase looks too much like an empty scene");
        // The renderer writes to this text instead of throwing, so a complaint could otherwise go
        // unseen behind a picture that looks right.
        Assert.Equal("", w.Errors.ToString());

        var cam = rt.Cameras.Main!;
        // The yellow cylinder and the violet cone, at the pixels the game's projection gives for them.
        var cylinder = Around(shot, WindowPoint(w, cam, new Vector3(-1.9f, 0.6f, 2.6f)));
        Assert.True(cylinder.R > 150 && cylinder.G > 120 && cylinder.B < 110, $"cylinder pixel {cylinder}");
        var cone = Around(shot, WindowPoint(w, cam, new Vector3(0f, 0.6f, 2.6f)));
        Assert.True(cone.B > cone.G + 40 && cone.R > cone.G, $"cone pixel {cone}");

        // The click button is green where its rectangle says, with light label text in its middle.
        var button = rt.FindByTag(ShowcaseScene.ClickButtonTag)!.GetComponent<RectTransform>()!.ScreenRect;
        // Sampled 20 pixels in from the left edge at half height, to meet the button's own fill
        // rather than the label in its middle.
        var edge = Around(shot, new Vector2(w.View.X + button.X + 20, w.View.Y + w.View.Height - button.Center.Y));
        Assert.True(edge.G > 150 && edge.R < 120 && edge.B < 140, $"button pixel {edge}");
        int light = 0;
        // Scans a single row through the middle half: a button at x 100 and 200 wide is read from
        // 150 to 249. Near-white pixels there can be told from the green fill and so count as
        // text.
        for (int x = (int)(button.X + button.Width * 0.25f); x < button.X + button.Width * 0.75f; x++)
        {
            var c = shot.At(w.View.X + x, w.View.Y + w.View.Height - (int)button.Center.Y);
            if (c.R > 220 && c.G > 220 && c.B > 220) light++;
        }
        Assert.True(light > 5, "no label text on the button");
    }

    [SkippableFact]
    public void Without_a_TrueType_font_the_program_draws_its_labels_with_the_built_in_one()
    {
        // In a child process: raylib's built-in font only lives through a process's first window.
        RenderWindow.SkipWithoutDisplay();
        using var folder = new TempFolder();
        string shot = folder.Combine("shot.png");
        // Asking for the built-in font by name makes the result the same on machines that do have
        // TrueType fonts. The data folder is a temporary one too, so the run does not depend on
        // saved data.
        using var child = ChildProgram.Start(new Dictionary<string, string> { [FontFinder.Variable] = FontFinder.BuiltIn },
            "--frames", "20", "--screenshot", shot, "--data-dir", folder.Combine("data"));
        var (exitCode, _) = child.Finish(TimeSpan.FromSeconds(120));
        // The exit code is checked first and its message carries the error output, which explains
        // a crash better than a missing picture would.
        Assert.True(exitCode == 0, $"exit code {exitCode}: {child.Error}");
        Assert.Equal("", child.Error);
        Assert.True(new FileInfo(shot).Length > 1000, "no picture");
    }

    public static TheoryData<float, float, float> Points => new()
    {
        { 0f, 0.5f, 2f },
        { -2.2f, 1.6f, 4f },
        { 1.8f, -0.4f, 1f },
    };

    [SkippableTheory, MemberData(nameof(Points))]
    public void A_shape_appears_at_the_pixel_the_camera_projects_its_centre_to(float x, float y, float z)
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow();
        var target = new Vector3(x, y, z);
        // The camera stands to one side and looks down, and the markers lie off the centre, so a
        // flipped or swapped axis would move the red patch away from the expected point.
        var rt = w.Load(new SceneDefinition("Marker", r =>
        {
            var cam = new SceneObject(r, "cam");
            cam.Transform.Position = new Vector3(0.7f, 4f, -6f);
            cam.Transform.LookAt(new Vector3(0, 0.5f, 2f));
            cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Background = Color.Black; });
            var marker = new SceneObject(r, "marker");
            marker.Transform.Position = target;
            marker.Transform.LocalScale = new Vector3(0.25f);
            var m = new Material(Shader.Find(Shader.ToonName)!);
            // A mask colour of full alpha paints it flat red whatever the light.
            m.SetColor(ShaderProperty.ToId("_alphaOverride"), new Color(1f, 0f, 0f, 1f));
            marker.AddComponent(new Renderer(MeshShape.Box, m));
        }));
        var shot = w.Frame(rt, capture: true)!;

        double sx = 0, sy = 0;
        int n = 0;
        for (int py = 0; py < shot.Height; py++)
        for (int px = 0; px < shot.Width; px++)
        {
            var c = shot.At(px, py);
            // Half a pixel is added because pixel 10 covers 10 to 11, while the projection gives
            // continuous positions: a single red pixel there has its centre at 10.5.
            if (c.R > 200 && c.G < 60 && c.B < 60) { sx += px + 0.5; sy += py + 0.5; n++; }
        }
        // Comes before the averages, since with n = 0 they would be NaN and the failure would say
        // nothing about a missing marker.
        Assert.True(n > 20, $"the marker was not drawn ({n} red pixels)");
        var expected = WindowPoint(w, rt.Cameras.Main!, target);
        // A cube's pixel centroid sits a little off its projected centre under perspective; half a pixel or so.
        Assert.Equal(expected.X, sx / n, 1.5);
        Assert.Equal(expected.Y, sy / n, 1.5);
    }

    [SkippableFact]
    public void Drawing_the_showcase_allocates_nothing_once_it_has_been_drawn()
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow();
        var rt = w.Load(ShowcaseScene.Definition());
        // Warm-up: what is allocated once on first drawing is spent here and stays out of the
        // count.
        for (int i = 0; i < 30; i++)
        {
            rt.Step(1f / 60f);
            w.Frame(rt);
        }

        long allocated = 0;
        const int frames = 200;
        for (int i = 0; i < frames; i++)
        {
            rt.Step(1f / 60f);
            // Only the drawing sits between the two readings; the step is left out because the
            // game's own allocations are not under test. The counter covers this thread alone.
            // Frames are drawn without capture, as reading a picture back allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Frame(rt);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // These counts guard the zero below: a renderer that drew nothing would also allocate
        // nothing. The burst has to be still playing after 230 steps, or the particle drawing
        // would not be covered at the end.
        var (opaque, transparent, particles) = w.Renderer.LastCounts;
        Assert.True(opaque > 8 && transparent == 1, $"drawn: {opaque} opaque, {transparent} see-through");
        Assert.True(particles > 0, "the burst should be playing");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over {frames} drawn frames");
    }
}
