/*
 * Checks in a real raylib window that the overlay puts gizmo lines into the picture only while it
 * is switched on. One test draws the demonstration scene with the overlay off, on and off again
 * through a shared frame helper. It judges each state by the runtime's list of gizmo lines, and
 * the first two also by the pixels read back.
 */
using System.Numerics;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Rendering;

/// <summary>The editor's gizmo overlay over the toolkit demonstration, in a real window.</summary>
[Collection("Static")]
public sealed class GizmoOverlayWindowTests
{
    private static Picture Frame(RenderWindow w, Runtime rt, GizmoOverlay overlay)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib_cs.Raylib.BeginScissorMode(w.View.X, w.View.Y, w.View.Width, w.View.Height);
        w.Renderer.Draw(rt, w.View);
        // Drawn after the scene and inside the same scissor, so the lines land on top of the
        // shapes but cannot spill outside the view.
        overlay.Draw(rt, w.View);
        Raylib_cs.Raylib.EndScissorMode();
        // The read-back has to come before EndDrawing, which swaps the buffers and so gives up the
        // frame just drawn.
        var picture = Picture.FromScreen();
        Raylib_cs.Raylib.EndDrawing();
        return picture;
    }

    [SkippableFact]
    public void The_tester_gizmos_show_only_while_the_overlay_is_on()
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow();
        var rt = w.Load(new SceneDefinition(ToolkitDemoScene.Name, ToolkitDemoScene.Build), frames: 5);
        var overlay = new GizmoOverlay();
        Frame(w, rt, overlay);
        var off = Frame(w, rt, overlay);
        Assert.Empty(rt.Gizmos.Lines);

        overlay.SetVisible(rt, true);
        Frame(w, rt, overlay);
        var on = Frame(w, rt, overlay);
        off.KeepAs("gizmos-off");
        on.KeepAs("gizmos-on");
        Assert.NotEmpty(rt.Gizmos.Lines);

        // The red wire circle passes through the point behind the tester (its front is under the blue arrow).
        var tester = rt.FindAll<GizmoTester>()[0];
        var corner = tester.Transform.Position - tester.Transform.Forward * tester.radius;
        var s = rt.Cameras.Main!.WorldToScreenPoint(corner);
        // Screen points count y from the bottom of the view, picture rows from the top of the
        // window: with the view at 0 and 960 high, an s.Y of 300 is row 660.
        int x = w.View.X + (int)s.X, y = w.View.Y + w.View.Height - (int)s.Y;
        bool redNear = false;
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
        {
            // One red pixel in the 5 by 5 patch is enough, as the line is thin and the cast to int
            // can land beside it.
            var c = on.At(x + dx, y + dy);
            redNear |= c.R > 200 && c.G < 80 && c.B < 80;
        }
        Assert.True(redNear, $"no red line near {x}, {y}");
        Assert.True(on.DifferenceFrom(off) > 0.002, "the overlay drew almost nothing");

        overlay.SetVisible(rt, false);
        Frame(w, rt, overlay);
        Assert.Empty(rt.Gizmos.Lines);
    }
}
