/*
 * Checks that the look-up goes from a collider to its body and searches that body's object, not
 * the collider's own. Each row builds a root with a child that carries the collider, and differs
 * only in where the body and the marker sit.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Toolkit;

/// <summary>The typed look-up from a collider through its body.</summary>
[Collection("Static")]
public sealed class RigidbodyLookupTests
{
    private sealed class Marker : Component { }

    public enum Layout { NoBody, BodyWithoutMarker, BodyOnSameObject, BodyOnParent }

    [Theory]
    [InlineData(Layout.NoBody, false)]
    [InlineData(Layout.BodyWithoutMarker, false)]
    [InlineData(Layout.BodyOnSameObject, true)]
    [InlineData(Layout.BodyOnParent, true)]
    public void Finds_the_component_on_the_body_object_only(Layout layout, bool found)
    {
        var rt = new Runtime();
        var root = new SceneObject(rt, "root");
        var child = new SceneObject(rt, "child", root.Transform);
        var collider = child.AddComponent<Collider>();
        Marker? expected = null;
        // NoBody matches no case, so nothing is added and the expected marker stays null.
        switch (layout)
        {
            case Layout.BodyWithoutMarker:
                root.AddComponent<Rigidbody>();
                child.AddComponent<Marker>(); // on the collider's object, not the body's
                break;
            case Layout.BodyOnSameObject:
                child.AddComponent<Rigidbody>();
                expected = child.AddComponent<Marker>();
                break;
            case Layout.BodyOnParent:
                root.AddComponent<Rigidbody>();
                expected = root.AddComponent<Marker>();
                break;
        }
        Assert.Equal(found, collider.TryGetRigidbodyComponent<Marker>(out var marker));
        // Same also accepts null against null, so this line requires a null out value in the
        // failing rows and the exact instance in the others.
        Assert.Same(expected, marker);
    }
}
