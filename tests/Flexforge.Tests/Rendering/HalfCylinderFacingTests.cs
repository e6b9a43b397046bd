using System.Numerics;
using Flexforge.Desktop.Rendering;

namespace Flexforge.Tests.Rendering;

public sealed class HalfCylinderFacingTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // position, yaw/pitch/roll, scale, eye
        { Vector3.Zero, Vector3.Zero, Vector3.One, new Vector3(0, 2, -8) },
        // The eye below the middle: the half is turned over, its end to the bottom.
        { new Vector3(1, 0.5f, 2), new Vector3(0.7f, 0.3f, -0.2f), new Vector3(0.4f, 1.2f, 0.8f), new Vector3(0, -4, -6) },
        { new Vector3(-2, 1, 0), new Vector3(2.5f, -1.1f, 0.4f), new Vector3(2f, 0.3f, 0.3f), new Vector3(3, 0.5f, 1) },
        // Straight above, on the axis: only the top shows.
        { Vector3.Zero, Vector3.Zero, new Vector3(0.5f), new Vector3(0, 5, 0) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void The_turned_half_lies_on_the_same_cylinder_facing_the_eye(Vector3 position, Vector3 turn, Vector3 scale, Vector3 eye)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(turn.X, turn.Y, turn.Z) * Matrix4x4.CreateTranslation(position);
        Assert.True(HalfCylinderFacing.TryTurn(world, eye, out var turned));
        Matrix4x4.Invert(world, out var inverse);
        Vector3 Own(Vector3 p) => Vector3.Transform(Vector3.Transform(p, turned), inverse);

        // The same surface: side points stay on the side, end points on an end.
        foreach (var p in new[] { new Vector3(0.5f, 0.2f, 0), new Vector3(0, -0.5f, 0.5f), Vector3.Normalize(new Vector3(1, 0, 1)) * 0.5f })
        {
            var q = Own(p);
            Assert.Equal(0.5f, new Vector2(q.X, q.Z).Length(), 4);
            Assert.Equal(MathF.Abs(p.Y), MathF.Abs(q.Y), 4);
        }
        Assert.True(turned.GetDeterminant() * world.GetDeterminant() > 0, "a mirror would turn the triangles inside out");
        // The end on the eye's side of the middle, the middle of the side towards the eye.
        var e = Vector3.Transform(eye, inverse);
        Assert.Equal(MathF.Sign(e.Y), MathF.Sign(Own(new Vector3(0, 0.5f, 0)).Y));
        var across = new Vector2(e.X, e.Z);
        if (across.Length() > 1e-4f)
        {
            var middle = Own(new Vector3(0, 0, 0.5f));
            Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(new Vector2(middle.X, middle.Z)), Vector2.Normalize(across)), 4);
        }
    }

    [Fact]
    public void A_cylinder_around_the_eye_or_flattened_to_nothing_is_drawn_whole()
    {
        Assert.False(HalfCylinderFacing.TryTurn(Matrix4x4.CreateScale(3f), new Vector3(0.2f, 0.5f, 0.4f), out _));
        Assert.False(HalfCylinderFacing.TryTurn(Matrix4x4.CreateScale(1f, 0f, 1f), new Vector3(0, 2, -5), out _));
        Assert.False(HalfCylinderFacing.TryTurn(Matrix4x4.CreateTranslation(float.NaN, 0, 0), new Vector3(0, 2, -5), out _));
        // Above its top, even within its round: the end shows, so the half is drawn.
        Assert.True(HalfCylinderFacing.TryTurn(Matrix4x4.CreateScale(3f), new Vector3(0.2f, 2f, 0.4f), out _));
    }
}
