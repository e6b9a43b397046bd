using System.Numerics;
using Flexforge.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Flexforge.Tests.Rendering;

/// <summary>
/// The interface's shapes drawn from the text atlas's white corner in a real window: each must come out in
/// exactly its colour (a texel off the corner tints or fades it), facing the viewer (a wrong turn is culled),
/// and as large as the true shape give or take part of its rim (too few segments shrink a circle).
/// </summary>
[Collection("Static")]
public sealed class UiQuadsWindowTests
{
    private static readonly RlColor Paint = new(200, 120, 40, 255);

    private sealed record Case(string Name, Action Draw, Vector2 Inside, double Area, double Rim);

    private static readonly Case[] Cases =
    {
        new("rectangle", () => UiQuads.Rect(new Rectangle(20, 30, 120, 50), Paint), new(80, 55), 120 * 50, 2 * (120 + 50)),
        new("big circle", () => UiQuads.Circle(new Vector2(150, 150), 90, Paint), new(150, 150), Math.PI * 90 * 90, 2 * Math.PI * 90),
        new("small circle", () => UiQuads.Circle(new Vector2(40, 40), 9, Paint), new(40, 40), Math.PI * 9 * 9, 2 * Math.PI * 9),
        new("half a circle", () => UiQuads.Sector(new Vector2(100, 100), 60, -90, 90, Paint), new(130, 100), Math.PI * 60 * 60 / 2, Math.PI * 60 + 120),
        new("three quarters", () => UiQuads.Sector(new Vector2(100, 100), 60, -90, 180, Paint), new(70, 120), Math.PI * 60 * 60 * 0.75, Math.PI * 90 + 120),
        new("ring", () => UiQuads.Ring(new Vector2(100, 100), 40, 70, 0, 360, Paint), new(155, 100), Math.PI * (70 * 70 - 40 * 40), 2 * Math.PI * 110),
        new("rounded", () => UiQuads.Rounded(new Rectangle(10, 10, 200, 80), 20, Paint), new(110, 50),
            200 * 80 - (4 - Math.PI) * 20 * 20, 2 * (200 + 80)),
        new("pill", () => UiQuads.Rounded(new Rectangle(10, 10, 200, 40), 20, Paint), new(110, 30),
            200 * 40 - (4 - Math.PI) * 20 * 20, 2 * (200 + 40)),
        new("triangle", () => UiQuads.Triangle(new(20, 20), new(20, 120), new(140, 120), Paint), new(50, 100), 120 * 100 / 2.0, 120 + 100 + 156),
    };

    [SkippableFact]
    public void Shapes_from_the_text_atlas_are_their_exact_colour_and_their_true_size()
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow(400, 400);
        using var font = TextFont.Load(Environment.GetEnvironmentVariable, TextWriter.Null);
        Assert.True(font.HasOutline, "the test window's font has no grown copy, so shapes would not use its atlas");
        var text = new TextDrawer(font);
        var failures = new List<string>();
        foreach (var c in Cases)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            text.ShareTexture();
            c.Draw();
            Rlgl.DrawRenderBatchActive();
            var picture = Picture.FromScreen();
            Raylib.EndDrawing();

            var inside = picture.At((int)c.Inside.X, (int)c.Inside.Y);
            if (inside.R != Paint.R || inside.G != Paint.G || inside.B != Paint.B)
                failures.Add($"{c.Name}: drawn as ({inside.R}, {inside.G}, {inside.B}) instead of ({Paint.R}, {Paint.G}, {Paint.B})");
            int painted = picture.Pixels.Count(p => p.R == Paint.R && p.G == Paint.G && p.B == Paint.B);
            // Pixels on the rim go either way; a polygon that strays half a pixel inside the curve loses a third of the rim.
            double slack = 0.3 * c.Rim;
            if (Math.Abs(painted - c.Area) > slack)
                failures.Add($"{c.Name}: {painted} pixels painted where the shape covers {c.Area:F0} (give or take {slack:F0})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
