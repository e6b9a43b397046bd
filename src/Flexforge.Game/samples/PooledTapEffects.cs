using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>Hands out a pooled particle effect on the floor under every tap.</summary>
public sealed class PooledTapEffects : Component
{
    public PoolRecipe recipe = null!;
    public float floorHeight;

    protected override void OnStart() => InputManager.instance!.TouchStartEvent += OnTouchStart;

    private void OnTouchStart(TouchData touchData)
    {
        var camera = Runtime.Cameras.Main;
        if (camera is null) return;
        var pixel = InputManager.instance!.fingerScreenPos;
        if (!TryFloorPoint(camera, new Vector2(pixel.X, pixel.Y), out var point)) return;
        var effect = PoolingManager.instance!.Request(recipe);
        // Moved before the effect's first particles are made, later this frame.
        if (effect is not null) effect.Transform.Position = point;
    }

    /// <summary>Where the view ray through a screen pixel meets the floor; false when it points away from it.</summary>
    private bool TryFloorPoint(Camera camera, Vector2 pixel, out Vector3 point)
    {
        var display = Runtime.Display;
        point = default;
        if (display.ScreenWidth <= 0 || display.ScreenHeight <= 0) return false;
        float aspect = (float)display.ScreenWidth / display.ScreenHeight;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float nx = pixel.X / display.ScreenWidth * 2f - 1f;
        float ny = pixel.Y / display.ScreenHeight * 2f - 1f;
        var t = camera.Transform;
        var direction = t.Forward + t.Right * (nx * tan * aspect) + t.Up * (ny * tan);
        if (direction.Y >= -1e-4f) return false;
        var origin = t.Position;
        float distance = (floorHeight - origin.Y) / direction.Y;
        point = origin + direction * distance;
        return distance > 0f;
    }
}
