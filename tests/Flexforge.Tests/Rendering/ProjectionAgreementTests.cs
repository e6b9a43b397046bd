using System.Numerics;
using CsCheck;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;

namespace Flexforge.Tests.Rendering;

/// <summary>
/// The renderer draws with the camera's view-projection; the game places interface elements with the
/// camera's world-to-screen projection. They must agree to the pixel, or bars float off their heads.
/// </summary>
[Collection("Static")]
public sealed class ProjectionAgreementTests
{
    private static (Runtime, Camera) CameraAt(Vector3 position, Vector3 target, float fov, int width, int height)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height });
        var obj = new SceneObject(rt, "cam");
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        var cam = obj.AddComponent<Camera>(c => c.FieldOfView = fov);
        return (rt, cam);
    }

    [Fact]
    public void The_drawing_matrix_and_the_world_to_screen_projection_put_points_on_the_same_pixel()
    {
        var gen = Gen.Select(
            Gen.Float[-20f, 20f], Gen.Float[0.5f, 15f], Gen.Float[-20f, -2f],
            Gen.Float[30f, 90f], Gen.Int[200, 1200],
            Gen.Float[-4f, 4f], Gen.Float[-1f, 3f], Gen.Float[-2f, 8f]);
        gen.Sample(t =>
        {
            var (cx, cy, cz, fov, width, px, py, pz) = t;
            int height = width * 16 / 9;
            var (_, cam) = CameraAt(new Vector3(cx, cy, cz), new Vector3(0, 0, 1), fov, width, height);
            var world = new Vector3(px, py, pz);
            var screen = cam.WorldToScreenPoint(world);
            if (screen.Z <= cam.Near) return;

            var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjection((float)width / height));
            var pixel = ViewMath.ClipToPixel(clip, width, height);

            Assert.Equal(screen.X, pixel.X, 0.02f * MathF.Max(1f, MathF.Abs(screen.X) / 100f));
            Assert.Equal(screen.Y, pixel.Y, 0.02f * MathF.Max(1f, MathF.Abs(screen.Y) / 100f));
            // And it lies in front of the near plane in clip space too.
            Assert.True(clip.Z / clip.W > -1f);
        }, iter: 300);
    }
}
