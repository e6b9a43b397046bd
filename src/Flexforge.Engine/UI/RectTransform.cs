using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// The layout of a user-interface element inside its parent's rectangle, in canvas units (the screen canvas
/// is 1080 × 1920; origin at the bottom left, y up). The anchored position is the object's
/// <see cref="Transform.LocalPosition"/> (x, y), and its <see cref="Transform.LocalScale"/> scales it about the pivot,
/// so the ordinary transform tweens move and punch UI too.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>A 100 × 100 element anchored at its parent's centre.</summary>
    public RectTransform() : base(hasFrameSteps: false) { }

    /// <summary>Anchors as fractions of the parent rectangle; equal corners anchor a point.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>See <see cref="AnchorMin"/>.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that the anchored position places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The size added to the anchors' span (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor point (stored in the transform's local position).</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas this element draws on, or null.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in its own local space (before its scale), relative to the pivot.</summary>
    public UiRect LocalRect
    {
        get
        {
            var size = Size;
            return new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? CanvasSizeOrDefault();
            return new Vector2((AnchorMax.X - AnchorMin.X) * parentSize.X + SizeDelta.X,
                (AnchorMax.Y - AnchorMin.Y) * parentSize.Y + SizeDelta.Y);
        }
    }

    private RectTransform? ParentRect
    {
        get
        {
            if (Owner.GetComponent<Canvas>() is not null) return null;
            return Transform.Parent?.Owner.GetComponent<RectTransform>();
        }
    }

    private Vector2 CanvasSizeOrDefault()
    {
        var canvas = Owner.GetComponent<Canvas>();
        return canvas is not null && canvas.Mode == CanvasMode.Screen ? canvas.ReferenceSize : SizeDelta;
    }

    /// <summary>
    /// Maps this element's local space (origin at its pivot) to canvas space: a point p goes to p × Scale + Offset.
    /// For the canvas root itself the map places its bottom-left corner at the origin.
    /// </summary>
    public UiAffine LocalToCanvas
    {
        get
        {
            if (Owner.GetComponent<Canvas>() is { } canvas)
                return canvas.Mode == CanvasMode.Screen
                    ? new UiAffine(Vector2.One, canvas.ReferenceSize * Pivot)
                    : new UiAffine(Vector2.One, Vector2.Zero);
            var parent = ParentRect;
            if (parent is null) return new UiAffine(Scale2, AnchoredPosition);
            var pr = parent.LocalRect;
            var anchorMinPos = new Vector2(pr.X + pr.Width * AnchorMin.X, pr.Y + pr.Height * AnchorMin.Y);
            var span = new Vector2((AnchorMax.X - AnchorMin.X) * pr.Width, (AnchorMax.Y - AnchorMin.Y) * pr.Height);
            // The anchored position is the pivot's offset from the anchors' reference point.
            var pivotInParent = anchorMinPos + span * Pivot + AnchoredPosition;
            return parent.LocalToCanvas.Then(new UiAffine(Scale2, pivotInParent));
        }
    }

    private Vector2 Scale2 => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    /// <summary>The element's rectangle in canvas units.</summary>
    public UiRect CanvasRect => LocalToCanvas.Apply(LocalRect);

    /// <summary>The element's rectangle in screen pixels (bottom-left origin), for a screen canvas.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var r = CanvasRect;
            if (canvas is null) return r;
            float s = canvas.PixelsPerUnit;
            var o = canvas.ScreenOffset;
            return new UiRect(o.X + r.X * s, o.Y + r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The pivot's position in screen pixels; setting it moves the anchored position to match.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var canvas = Canvas;
            var p = LocalToCanvas.Apply(Vector2.Zero);
            return canvas is null ? p : canvas.ScreenOffset + p * canvas.PixelsPerUnit;
        }
        set
        {
            var canvas = Canvas;
            var wanted = canvas is null ? value : (value - canvas.ScreenOffset) / canvas.PixelsPerUnit;
            var current = LocalToCanvas.Apply(Vector2.Zero);
            var parentScale = ParentRect?.LocalToCanvas.Scale ?? Vector2.One;
            var delta = wanted - current;
            AnchoredPosition += new Vector2(parentScale.X != 0 ? delta.X / parentScale.X : delta.X,
                parentScale.Y != 0 ? delta.Y / parentScale.Y : delta.Y);
        }
    }

    /// <inheritdoc />
    protected internal override Component Clone() => new RectTransform
    {
        AnchorMin = AnchorMin, AnchorMax = AnchorMax, Pivot = Pivot, SizeDelta = SizeDelta,
    };
}

/// <summary>An axis-aligned rectangle: bottom-left corner and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle's centre.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>A scale then an offset, the only maps that user-interface elements need.</summary>
public readonly record struct UiAffine(Vector2 Scale, Vector2 Offset)
{
    /// <summary>Maps a point.</summary>
    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>Maps a rectangle (the result keeps a positive size).</summary>
    public UiRect Apply(UiRect r)
    {
        var a = Apply(new Vector2(r.X, r.Y));
        var b = Apply(new Vector2(r.X + r.Width, r.Y + r.Height));
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>This map after an inner one: inner first, then this.</summary>
    public UiAffine Then(UiAffine inner) => new(Scale * inner.Scale, inner.Offset * Scale + Offset);
}
