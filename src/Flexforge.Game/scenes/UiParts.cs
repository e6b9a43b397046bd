using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The small UI pieces every scene builder makes the same way: a bare UI element, a screen canvas root and a
/// counter's icon. Builders keep their own numbers and pass them in.
/// </summary>
public static class UiParts
{
    /// <summary>A UI element with the rectangle's defaults, under <paramref name="parent"/>.</summary>
    public static SceneObject UiObject(Runtime rt, string name, Transform parent)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>A UI element of the given size placed at <paramref name="position"/> from its anchor.</summary>
    public static SceneObject UiObject(Runtime rt, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.AddComponent<RectTransform>(r => r.SizeDelta = size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }

    /// <summary>A root screen canvas; its rectangle is the whole reference size, so children lay out inside it.</summary>
    public static SceneObject ScreenCanvas(Runtime rt, string name, int sortOrder)
    {
        var obj = new SceneObject(rt, name);
        obj.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.Screen;
            c.SortOrder = sortOrder;
        });
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>A square icon image held at the left middle of its parent, <paramref name="inset"/> from the edge.</summary>
    public static RectTransform LeftIcon(Runtime rt, Transform parent, string icon, float size, float inset)
    {
        var iconObj = UiObject(rt, "Icon", parent);
        var iconRect = iconObj.GetComponent<RectTransform>()!;
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(size, size);
        iconRect.AnchoredPosition = new Vector2(inset + size * 0.5f, 0f);
        iconObj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Icon;
            i.Icon = icon;
            i.RaycastTarget = false;
        });
        return iconRect;
    }
}
