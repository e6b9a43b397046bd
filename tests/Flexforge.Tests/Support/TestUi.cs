using Flexforge.Engine;

namespace Flexforge.Tests.Support;

/// <summary>The interface pieces tests lay out again and again.</summary>
public static class TestUi
{
    /// <summary>A screen canvas over the whole screen.</summary>
    public static SceneObject ScreenCanvas(Runtime runtime, string name = "Canvas", Action<Canvas>? init = null)
    {
        var canvas = new SceneObject(runtime, name);
        canvas.AddComponent(init);
        canvas.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>An image stretched over its parent, so it takes every pointer that reaches it.</summary>
    public static SceneObject StretchedImage(Runtime runtime, string name, Transform parent, Action<Image>? init = null)
    {
        var obj = new SceneObject(runtime, name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent(init);
        return obj;
    }
}
