using System.Numerics;

namespace Flexforge.Engine;

/// <summary>How a canvas is placed.</summary>
public enum CanvasMode
{
    /// <summary>Drawn over the screen; its reference size is scaled to fit the screen and centred.</summary>
    Screen,

    /// <summary>Placed in the world by its transform (health bars, pop-ups); canvas units are local units.</summary>
    World,
}

/// <summary>The root of a tree of user-interface elements.</summary>
public sealed class Canvas : Component
{
    /// <summary>A screen canvas of 1080 × 1920 canvas units.</summary>
    public Canvas() : base(hasFrameSteps: false) { }

    /// <summary>Over the screen or in the world.</summary>
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;

    /// <summary>The size the layout is made for, in canvas units.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1080f, 1920f);

    private int _sortOrder;

    /// <summary>Screen canvases draw in ascending order; ties in hierarchy order.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            // A live canvas is sorted again, so draw order and pointer hits follow at once.
            if (IsAttached) Runtime.Ui.SortOrderChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit (the reference size scaled to fit the screen).</summary>
    public float PixelsPerUnit
    {
        get
        {
            var d = Runtime.Display;
            return MathF.Min(d.ScreenWidth / ReferenceSize.X, d.ScreenHeight / ReferenceSize.Y);
        }
    }

    /// <summary>Screen pixel of the canvas's bottom-left corner (centring bars when aspects differ).</summary>
    public Vector2 ScreenOffset
    {
        get
        {
            var d = Runtime.Display;
            float s = PixelsPerUnit;
            return new Vector2((d.ScreenWidth - ReferenceSize.X * s) * 0.5f, (d.ScreenHeight - ReferenceSize.Y * s) * 0.5f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Ui.Register(this);
    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Ui.Unregister(this);

    /// <inheritdoc />
    protected internal override Component Clone() => new Canvas { Mode = Mode, ReferenceSize = ReferenceSize, SortOrder = SortOrder };
}
