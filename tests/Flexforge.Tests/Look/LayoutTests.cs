/*
 * Plays scripted shots to their last frame and checks that frame's geometry, gathering the faults
 * in a list so that one failing run names them together. A theory picks its shot by name or takes
 * the busy gym directly, then passes the runtime's components and main camera to OnScreen, which
 * turns them into pixel rectangles. Measure reduces an athlete to such rectangles, and Parts does
 * the same for the children of a control. The class shares the "Static" collection, so xUnit does
 * not run its tests in parallel with others of that collection.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Look;

/// <summary>
/// The layout of the pictures, measured where the renderer puts things (no window needed): readable text in
/// the smallest window, every athlete's face, badge and bar in view and clear of its neighbours, and nothing
/// on a control overlapping anything else on it.
/// </summary>
[Collection("Static")]
public sealed class LayoutTests
{
    private const int SmallWidth = 270, SmallHeight = 480;

    /// <summary>Glyphs this tall in the 270 × 480 window are still read without effort.</summary>
    private const float MinTextPixels = 10f;

    /// <summary>
    /// Passes names instead of shots, so each case is listed under a readable string; Shot turns
    /// the name back into its record and throws unless exactly one matches.
    /// </summary>
    public static TheoryData<string> Shots() => new(LookShot.All.Select(s => s.Name));

    private static LookShot Shot(string name) => LookShot.All.Single(s => s.Name == name);

    [Theory]
    [MemberData(nameof(Shots))]
    public void No_text_on_screen_is_too_small_to_read_in_the_smallest_window(string shot)
    {
        var rt = Shot(shot).Play(SmallWidth, SmallHeight);
        var camera = rt.Cameras.Main!;

        var tooSmall = new List<string>();
        foreach (var label in rt.FindAll<TextLabel>())
        {
            // Labels that are inactive, blank or nearly faded out are skipped, since their size
            // matters to nobody.
            if (!OnScreen.IsShown(label)) continue;
            float pixels = OnScreen.TextPixels(label, camera);
            if (pixels < MinTextPixels) tooSmall.Add($"\"{label.Text}\" ({label.Owner.Name}) at {pixels:F1} px");
        }
        Assert.True(tooSmall.Count == 0, "under " + MinTextPixels + " px: " + string.Join(", ", tooSmall));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(SmallWidth, SmallHeight)]
    public void Every_athlete_of_a_busy_gym_shows_its_face_badge_and_bar_clear_of_the_others(int width, int height)
    {
        var rt = LookShot.BusyGym.Play(width, height);
        var camera = rt.Cameras.Main!;
        var athletes = rt.FindAll<SportsmanController>().Select(a => Measure(a, camera)).ToList();
        // The busy gym stores 4 + 4 + 3 + 2 + 1 athletes over the five levels. Checking the count
        // first keeps the loops below from passing on an empty or half-filled gym.
        Assert.Equal(14, athletes.Count);

        // Between the level label and the highest control of the gym, across the whole width.
        float top = rt.FindAll<TextLabel>().Single(l => l.Owner.Name == "LevelLabel").GetComponent<RectTransform>()!.ScreenRect.Y;
        // Screen y runs up, so the largest top edge belongs to the highest control. Max throws if
        // no control is active.
        float bottom = ControlTops(rt).Max();
        var playArea = new UiRect(0f, bottom, width, top - bottom);

        var faults = new List<string>();
        foreach (var a in athletes)
        {
            if (!OnScreen.Inside(a.Bar, playArea)) faults.Add($"{a.Name}'s bar leaves the play area: {a.Bar}");
            if (!OnScreen.Inside(a.Body, playArea)) faults.Add($"{a.Name} leaves the play area: {a.Body}");
            foreach (var b in athletes)
            {
                // Each pair is visited in both orders because the face checks are one-sided; a bar
                // overlap is therefore reported twice.
                if (ReferenceEquals(a, b)) continue;
                if (OnScreen.Overlap(a.Bar, b.Bar)) faults.Add($"the bars of {a.Name} and {b.Name} overlap");
                if (b.Bar.Contains(a.Face)) faults.Add($"{b.Name}'s bar covers {a.Name}'s face");
                // Depth is the distance from the camera, so only a nearer body can hide a face.
                // The bar check above ignores depth.
                if (b.Depth < a.Depth && b.Body.Contains(a.Face)) faults.Add($"{b.Name} hides {a.Name}'s face");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("gym")]
    [InlineData("start")]
    [InlineData("victory")]
    [InlineData("defeat")]
    public void Nothing_on_a_control_overlaps_anything_else_on_it(string shot)
    {
        var rt = Shot(shot).Play(SmallWidth, SmallHeight);
        var camera = rt.Cameras.Main!;
        var groups = new List<SceneObject>();
        groups.AddRange(rt.FindAll<Button>().Select(b => b.Owner));
        groups.AddRange(rt.FindAll<ResourceController>().Select(c => c.Owner));
        groups.AddRange(rt.FindAll<Image>().Where(i => i.Owner.Name is "PassImage" or "FailImage").Select(i => i.Owner));

        var faults = new List<string>();
        foreach (var group in groups.Where(g => g.ActiveInHierarchy))
        {
            var own = group.GetComponent<RectTransform>()!;
            var parts = Parts(group, camera);
            // Only buttons on a screen canvas must enclose their parts; for other groups just the
            // overlaps are checked.
            bool backdrop = own.Canvas!.Mode == CanvasMode.Screen && group.GetComponent<Button>() is not null;
            for (int i = 0; i < parts.Count; i++)
            {
                if (backdrop && !OnScreen.Inside(parts[i].Rect, OnScreen.Rect(own, camera)))
                    faults.Add($"{group.Name}: {parts[i].Name} sticks out of the control");
                // Starting at i + 1 compares each pair once. Overlap is strict, so parts that
                // merely share an edge pass.
                for (int j = i + 1; j < parts.Count; j++)
                    if (OnScreen.Overlap(parts[i].Rect, parts[j].Rect))
                        faults.Add($"{group.Name}: {parts[i].Name} overlaps {parts[j].Name}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // What is drawn on a control: its children with a shown graphic, less the backdrops behind the others
    // and the copies a counter's icon makes of itself to fly in or out.
    private static List<(string Name, UiRect Rect)> Parts(SceneObject group, Camera camera)
    {
        var parts = new List<(string, UiRect)>();
        var seen = new HashSet<string>();
        foreach (var child in group.Transform.Children)
        {
            var obj = child.Owner;
            // The first child of a name claims it, even if it turns out to be hidden, and later
            // namesakes are dropped. Only direct children are examined.
            if (obj.Name is "Back" or "Ribbon" || !seen.Add(obj.Name)) continue;
            var graphic = obj.GetComponent<Graphic>();
            if (graphic is null || !OnScreen.IsShown(graphic)) continue;
            parts.Add((obj.Name, OnScreen.Rect(obj.GetComponent<RectTransform>()!, camera)));
        }
        return parts;
    }

    private static IEnumerable<float> ControlTops(Runtime rt)
    {
        // Yields the top edge, in screen pixels, of each active button carrying one of the five
        // tags.
        foreach (var button in rt.FindAll<Button>())
            if (button.Owner.ActiveInHierarchy && button.Owner.Tag is ControlNames.Athlete or ControlNames.Platform
                    or ControlNames.Income or ControlNames.Merge or ControlNames.Battle)
            {
                var r = button.GetComponent<RectTransform>()!.ScreenRect;
                yield return r.Y + r.Height;
            }
    }

    /// <summary>
    /// All in screen pixels except Depth, which is the camera distance of the head's centre.
    /// </summary>
    private sealed record Athlete(string Name, float Depth, UiRect Bar, UiRect Body, Vector2 Face);

    // Its bar and badge, its body from the feet to the top of the head (as wide as its shoulders), and the
    // middle of its face.
    private static Athlete Measure(SportsmanController athlete, Camera camera)
    {
        var root = athlete.Owner;
        var name = $"{root.Name} at ({root.Transform.Position.X}, {root.Transform.Position.Z})";
        var barCanvas = root.Transform.Children.Single(c => c.Owner.Name == "EnergyBarCanvas").Owner;
        // Starts as null so the first graphic sets the rectangle; starting from a zero rectangle
        // would stretch the union to the screen's origin.
        UiRect? bar = null;
        foreach (var child in barCanvas.Transform.Children)
        {
            if (child.Owner.GetComponent<Graphic>() is null) continue;
            var r = OnScreen.Rect(child.Owner.GetComponent<RectTransform>()!, camera);
            bar = bar is { } b ? OnScreen.Union(b, r) : r;
        }

        // Exactly one income model may be active, otherwise Single throws.
        var model = athlete.models.Single(m => m.ActiveSelf);
        var head = model.Transform.Children.Single(c => c.Owner.Name == "Head");
        float headRadius = head.LossyScale.Y * 0.5f;
        // At a model scale of 1 the body is 2 × 0.55 = 1.1 world units wide, laid along the
        // world's x axis whichever way the athlete faces.
        float halfWidth = ShoulderHalfWidth * model.Transform.LossyScale.X;
        var feet = root.Transform.Position;
        var left = camera.WorldToScreenPoint(feet - new Vector3(halfWidth, 0f, 0f));
        var right = camera.WorldToScreenPoint(feet + new Vector3(halfWidth, 0f, 0f));
        var top = camera.WorldToScreenPoint(head.Position + new Vector3(0f, headRadius, 0f));
        // The feet give the lower edge and the projected crown the upper one, so the height is
        // positive with y running up.
        var body = new UiRect(left.X, left.Y, right.X - left.X, top.Y - left.Y);
        var face = camera.WorldToScreenPoint(head.Position);
        return new Athlete(name, face.Z, bar!.Value, body, new Vector2(face.X, face.Y));
    }

    // Half the span of the broadest athlete's shoulders, in model units.
    private const float ShoulderHalfWidth = 0.55f;
}
