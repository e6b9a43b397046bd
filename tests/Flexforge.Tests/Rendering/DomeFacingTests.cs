using System.Numerics;
using Flexforge.Desktop.Rendering;

namespace Flexforge.Tests.Rendering;

public sealed class DomeFacingTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // position, yaw/pitch/roll, scale, eye
        { new Vector3(0, 0, 0), Vector3.Zero, Vector3.One, new Vector3(0, 2, -8) },
        { new Vector3(1, 0.5f, 2), new Vector3(0.7f, 0.3f, -0.2f), new Vector3(0.4f, 1.2f, 0.8f), new Vector3(0, 4, -6) },
        { new Vector3(-2, 1, 0), new Vector3(2.5f, -1.1f, 0.4f), new Vector3(2f, 0.3f, 0.3f), new Vector3(3, 0.5f, 1) },
        // The eye straight above, along the camera's up: the seams then take another axis.
        { new Vector3(0, 0, 0), Vector3.Zero, new Vector3(0.5f), new Vector3(0, 5, 0) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void The_turned_dome_lies_on_the_same_sphere_with_its_pole_towards_the_eye(Vector3 position, Vector3 turn, Vector3 scale, Vector3 eye)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(turn.X, turn.Y, turn.Z) * Matrix4x4.CreateTranslation(position);
        Assert.True(DomeFacing.TryTurn(world, eye, Vector3.UnitY, out var turned));
        Matrix4x4.Invert(world, out var inverse);

        // The same surface: every point of the unit sphere placed by the turned matrix is on the placed sphere.
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 2, 3)) })
            Assert.Equal(0.5f, Vector3.Transform(Vector3.Transform(p * 0.5f, turned), inverse).Length(), 4);
        // A rotation, not a mirror: the triangles keep their winding.
        Assert.True(turned.GetDeterminant() * world.GetDeterminant() > 0);
        // The pole looks at the eye in the sphere's own space, where it is a round sphere.
        var pole = Vector3.Transform(Vector3.Transform(new Vector3(0, 0.5f, 0), turned), inverse);
        var towardsEye = Vector3.Transform(eye, inverse);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(pole), Vector3.Normalize(towardsEye)), 4);
    }

    [Fact]
    public void A_sphere_around_the_eye_or_flattened_to_nothing_is_drawn_whole()
    {
        var around = Matrix4x4.CreateScale(3f);
        Assert.False(DomeFacing.TryTurn(around, new Vector3(0.2f, 0.5f, 0), Vector3.UnitY, out _));
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f);
        Assert.False(DomeFacing.TryTurn(flat, new Vector3(0, 2, -5), Vector3.UnitY, out _));
        var broken = Matrix4x4.CreateTranslation(float.NaN, 0, 0);
        Assert.False(DomeFacing.TryTurn(broken, new Vector3(0, 2, -5), Vector3.UnitY, out _));
    }
}
