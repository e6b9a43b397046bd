/*
 * Draws the images and labels of the runtime's canvases by walking each canvas's object tree.
 * DrawScreen and DrawWorld are separate entries, and the caller must run DrawWorld first for
 * screen canvases to lie on top. Both walks ask TryNodeAlpha whether to go on, and pass the
 * resulting alpha down, so fading builds up from parent to child. Screen nodes use their ready
 * screen rectangle, while world nodes are projected one by one through the camera. The world list
 * is scratch space shared by calls, so one instance must not run DrawWorld twice at once.
 */
using System.Numerics;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Raylib_cs;
using Image = Flexforge.Engine.Image;
using Transform = Flexforge.Engine.Transform;

namespace Flexforge.Desktop.Rendering;

/// <summary>
/// The user interface over the 3D view. World canvases (bars and pop-ups over the scene) first, the farthest
/// first, each element a screen-facing card at its projected centre sized by its distance; then the screen
/// canvases in their sort order. Within a canvas, parents draw before children and later siblings on top.
/// </summary>
public sealed class UiPass
{
    private const float Invisible = 0.002f;

    private readonly TextDrawer _text;
    /// <summary>
    /// Kept between calls to reuse its storage; DrawWorld clears and refills it.
    /// </summary>
    private readonly List<WorldCanvas> _world = new();

    public UiPass(TextDrawer text) => _text = text;

    private readonly record struct WorldCanvas(Canvas Canvas, float Depth);

    public void DrawScreen(Runtime runtime, PortraitView view, Vector2 nudge)
    {
        _text.ShareTexture();
        var canvases = runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // Nothing here sorts, so the canvas list must already be in drawing order.
            if (canvas.Mode != CanvasMode.Screen || !canvas.IsActiveAndEnabled) continue;
            float alpha = UiSystem.EffectiveAlpha(canvas.Owner);
            if (alpha <= Invisible) continue;
            // TryNodeAlpha skips the group on a root, so the alpha passed here must already
            // include it.
            DrawScreenNode(canvas.Owner, canvas.PixelsPerUnit, alpha, root: true, view, nudge);
        }
    }

    // Whether a node is drawn at all, and the alpha it draws with once its group is multiplied in.
    private static bool TryNodeAlpha(SceneObject obj, float alphaAbove, bool root, out float alpha)
    {
        // Set before the early returns because an out value must be assigned; callers ignore it on
        // false.
        alpha = alphaAbove;
        if (!obj.ActiveInHierarchy) return false;
        if (!root)
        {
            // A canvas inside a canvas is drawn as a canvas of its own.
            if (obj.GetComponent<Canvas>() is not null) return false;
            // Groups multiply: 0.5 from above and a group of 0.4 give 0.2 for this node and its
            // children.
            if (obj.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        }
        return !(alpha <= Invisible); // NaN alpha draws, as it always has
    }

    private void DrawScreenNode(SceneObject obj, float pixelsPerUnit, float alphaAbove, bool root, PortraitView view, Vector2 nudge)
    {
        // Returning here drops the whole subtree, whereas a node without a RectTransform only
        // draws nothing itself and its children are still visited.
        if (!TryNodeAlpha(obj, alphaAbove, root, out float alpha)) return;
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            // Components draw in list order, so an image listed before a label lies behind it.
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Image image && image.Enabled)
                    UiShapes.Draw(image, ViewMath.ToWindow(rect.ScreenRect, view, nudge), alpha);
                else if (c is TextLabel label && label.Enabled)
                {
                    // A font size of 20 at 2 pixels per unit and a scale of 0.5 gives 20 pixels.
                    // The absolute value keeps a mirrored label's size positive.
                    float size = label.FontSize * pixelsPerUnit * MathF.Abs(rect.LocalToCanvas.Scale.Y);
                    _text.Draw(label, ViewMath.ToWindow(rect.ScreenRect, view, nudge), size, UiShapes.Tint(label.Color, alpha));
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            DrawScreenNode(children[i].Owner, pixelsPerUnit, alpha, root: false, view, nudge);
    }

    public void DrawWorld(Runtime runtime, Engine.Camera camera, PortraitView view, Vector2 nudge)
    {
        _text.ShareTexture();
        _world.Clear();
        var canvases = runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode != CanvasMode.World || !canvas.IsActiveAndEnabled) continue;
            float depth = camera.WorldToCamera(canvas.Transform.Position).Z;
            // Skips canvases whose origin is behind the camera or not past the near plane; each
            // node is tested again at its own centre.
            if (depth <= camera.Near) continue;
            _world.Add(new WorldCanvas(canvas, depth));
        }
        // Farthest first, so nearer cards cover farther ones.
        for (int i = 1; i < _world.Count; i++)
        {
            var x = _world[i];
            int j = i - 1;
            // The strict comparison leaves equal depths in canvas order, so they do not swap
            // between frames: 2, 5, 5, 3 becomes 5, 5, 3, 2.
            while (j >= 0 && _world[j].Depth < x.Depth) { _world[j + 1] = _world[j]; j--; }
            _world[j + 1] = x;
        }
        for (int i = 0; i < _world.Count; i++)
        {
            var canvas = _world[i].Canvas;
            float alpha = UiSystem.EffectiveAlpha(canvas.Owner);
            if (alpha <= Invisible) continue;
            // One factor serves both width and height, which holds for canvases scaled evenly in X
            // and Y.
            float unitsToWorld = MathF.Abs(canvas.Transform.LossyScale.X);
            DrawWorldNode(canvas.Owner, canvas.Transform, unitsToWorld, camera, alpha, root: true, view, nudge);
        }
    }

    private void DrawWorldNode(SceneObject obj, Transform canvasTransform, float unitsToWorld, Engine.Camera camera,
        float alphaAbove, bool root, PortraitView view, Vector2 nudge)
    {
        if (!TryNodeAlpha(obj, alphaAbove, root, out float alpha)) return;
        if (obj.GetComponent<RectTransform>() is { } rect && HasGraphic(obj))
        {
            var r = rect.CanvasRect;
            var centre = r.Center;
            // CanvasRect is in canvas space, so the canvas's transform, not the node's, takes it
            // to the world. Only the centre is projected, so the card never tilts.
            var screen = camera.WorldToScreenPoint(canvasTransform.TransformPoint(new Vector3(centre.X, centre.Y, 0f)));
            if (screen.Z > camera.Near)
            {
                // With a 90 degree view 1000 pixels high, depth 10 gives 1000 / (2 * 1 * 10) = 50
                // pixels per world unit; at 0.01 world units per canvas unit, a width of 200
                // becomes 100 pixels.
                float ppu = ViewMath.PixelsPerUnit(camera.FieldOfView, view.Height, screen.Z) * unitsToWorld;
                var at = ViewMath.ToWindow(new Vector2(screen.X, screen.Y), view, nudge);
                float w = r.Width * ppu, h = r.Height * ppu;
                var box = new Rectangle(at.X - w * 0.5f, at.Y - h * 0.5f, w, h);
                var components = obj.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c is Image image && image.Enabled) UiShapes.Draw(image, box, alpha);
                    else if (c is TextLabel label && label.Enabled)
                    {
                        float size = label.FontSize * MathF.Abs(rect.LocalToCanvas.Scale.Y) * ppu;
                        _text.Draw(label, box, size, UiShapes.Tint(label.Color, alpha));
                    }
                }
            }
        }
        // Children are visited even when this node was too near to draw, since each has its own
        // depth.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            DrawWorldNode(children[i].Owner, canvasTransform, unitsToWorld, camera, alpha, root: false, view, nudge);
    }

    /// <summary>
    /// Spares nodes with nothing to draw the projection. A disabled graphic still counts; the
    /// drawing loop checks Enabled.
    /// </summary>
    private static bool HasGraphic(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is Graphic) return true;
        return false;
    }
}
