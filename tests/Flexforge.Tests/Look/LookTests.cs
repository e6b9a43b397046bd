using Flexforge.Desktop.Rendering;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Flexforge.Tests.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Flexforge.Tests.Look;

/// <summary>
/// The game's pictures drawn in a real window under Xvfb: the gym at the start, a busy gym, the merge, a fight
/// and a victory, each against the same view with nothing in it. With FLEXFORGE_RENDER_SHOTS set to a folder
/// the pictures are kept there (the README's pictures come from "gym" and "fight").
/// </summary>
[Collection("Static")]
public sealed class LookTests
{
    private const int Width = 540, Height = 960;
    private const int SmallWidth = 270, SmallHeight = 480;

    [SkippableFact]
    public void Each_picture_of_play_is_drawn_full_and_unlike_the_empty_view()
    {
        RenderWindow.SkipWithoutDisplay();
        using var w = new RenderWindow(Width, Height);
        var full = new PortraitView(0, 0, Width, Height);
        var small = new PortraitView(0, 0, SmallWidth, SmallHeight);
        var failures = new List<string>();

        foreach (var shot in LookShot.All)
        {
            foreach (var view in new[] { full, small })
            {
                string name = view.Width == Width ? shot.Name : shot.Name + "-" + SmallWidth;
                var rt = shot.Play(view.Width, view.Height);
                var picture = Draw(w, rt, view);
                EmptyTheView(rt);
                var empty = Draw(w, rt, view);
                picture.KeepAs(name);
                if (view.Width == Width) empty.KeepAs(name + "-empty");

                // A drawn gym or ring has shading, outlines, text and icons in a thousand colours and more; the
                // empty view is the sky gradient, a few hundred at most.
                int colours = picture.DistinctColors(), emptyColours = empty.DistinctColors();
                int minimum = view.Width == Width ? 1000 : 500;
                if (colours < minimum || colours < 3 * emptyColours)
                    failures.Add($"{name}: only {colours} colours (the empty view has {emptyColours})");
                double differ = picture.DifferenceFrom(empty);
                if (differ < 0.4) failures.Add($"{name}: only {differ:P0} of the pixels differ from the empty view");
                double contrast = picture.Contrast();
                if (contrast < 25) failures.Add($"{name}: a flat picture (brightness deviation {contrast:F0})");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal("", w.Errors.ToString());
    }

    // Leaves the camera and the global values: only the sky is left to draw.
    private static void EmptyTheView(Runtime rt)
    {
        foreach (var r in rt.FindAll<Flexforge.Engine.Renderer>()) r.Enabled = false;
        foreach (var c in rt.FindAll<Canvas>()) c.Enabled = false;
        foreach (var e in rt.FindAll<ParticleEffect>()) e.Enabled = false;
    }

    // Two frames, as the window does; the second is read back, cropped to the view.
    private static ViewPicture Draw(RenderWindow w, Runtime rt, PortraitView view)
    {
        ViewPicture? picture = null;
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            w.Renderer.Draw(rt, view);
            Raylib.EndScissorMode();
            if (frame == 1) picture = ViewPicture.Read(view);
            Raylib.EndDrawing();
        }
        return picture!;
    }
}

/// <summary>The pixels of one view of the window, top-left first.</summary>
internal sealed class ViewPicture
{
    private ViewPicture(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public RlColor[] Pixels { get; }

    public static ViewPicture Read(PortraitView view)
    {
        var screen = ScreenPixels.Read(out int width, out _);
        var pixels = new RlColor[view.Width * view.Height];
        for (int y = 0; y < view.Height; y++)
            Array.Copy(screen, (view.Y + y) * width + view.X, pixels, y * view.Width, view.Width);
        return new ViewPicture(view.Width, view.Height, pixels);
    }

    public int DistinctColors() => Pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Standard deviation of the brightness.</summary>
    public double Contrast()
    {
        double sum = 0, squares = 0;
        foreach (var c in Pixels)
        {
            double v = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
            sum += v;
            squares += v * v;
        }
        double mean = sum / Pixels.Length;
        return Math.Sqrt(Math.Max(0, squares / Pixels.Length - mean * mean));
    }

    /// <summary>Share of pixels that differ clearly from the other picture's.</summary>
    public double DifferenceFrom(ViewPicture other)
    {
        int differ = 0;
        for (int i = 0; i < Pixels.Length; i++)
        {
            var a = Pixels[i];
            var b = other.Pixels[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differ++;
        }
        return differ / (double)Pixels.Length;
    }

    public void KeepAs(string name)
    {
        string? folder = Environment.GetEnvironmentVariable(RenderWindow.ShotsVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        ScreenPixels.SavePng(Pixels, Width, Height, Path.Combine(folder, name + ".png"));
    }
}
