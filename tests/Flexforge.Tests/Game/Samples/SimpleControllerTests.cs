/*
 * Steers the walker with simulated drags in a small world made of stage flow, touch input and one
 * SimpleController. The constructor builds that world anew for each test; Drag presses, moves and
 * holds, and Release lifts the finger. The tests then read the walker's position and rotation, so
 * Release has to follow a Drag.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Samples;

/// <summary>The drag-steered walker of the touch demonstration.</summary>
[Collection("Static")]
public sealed class SimpleControllerTests
{
    private readonly Runtime _rt;
    private readonly Transform _walker;
    private static readonly Vector2 Centre = new(540f, 960f);

    public SimpleControllerTests()
    {
        _rt = TestWorld.Load(null, rt =>
        {
            DemoSceneKit.StageFlow(rt);
            DemoSceneKit.TouchInput(rt);
            new SceneObject(rt, "Walker").AddComponent<SimpleController>(c =>
            {
                c.movementSpeed = 3f;
                c.rotationSpeed = 8f;
            });
        });
        _walker = _rt.FindAll<SimpleController>()[0].Transform;
        _rt.Step(TestWorld.Dt);
    }

    /// <summary>
    /// The finger stays down when this returns, so the caller decides whether to read the walker in
    /// motion or call Release. The press takes a step of its own to fix the starting point, which
    /// comes on top of the given seconds.
    /// </summary>
    private void Drag(Vector2 by, float seconds)
    {
        _rt.Input.QueuePointerDown(Centre);
        _rt.Step(TestWorld.Dt);
        _rt.Input.QueuePointerMove(Centre + by);
        _rt.Seconds(seconds);
    }

    private void Release()
    {
        // Lifting at the finger's present position adds no movement to the drag. With no finger
        // down the index would throw.
        _rt.Input.QueuePointerUp(_rt.Input.ActiveFingers[0].ScreenPosition);
        _rt.Step(TestWorld.Dt);
    }

    [Fact]
    public void Stands_still_without_a_touch()
    {
        _rt.Seconds(1f);
        Assert.Equal(Vector3.Zero, _walker.Position);
        Assert.Equal(Quaternion.Identity, _walker.Rotation);
    }

    // Screen right steers along world +x and screen up along world +z.
    [Theory]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-300f, 0f, -1f, 0f)]
    [InlineData(0f, 300f, 0f, 1f)]
    public void A_drag_turns_the_walker_towards_it_and_walks(float dx, float dy, float fx, float fz)
    {
        Drag(new Vector2(dx, dy), 1f);
        var facing = _walker.Forward;
        Assert.True(Vector3.Dot(facing, new Vector3(fx, 0f, fz)) > 0.99f, $"facing {facing}");
        Assert.True(Vector3.Dot(_walker.Position, new Vector3(fx, 0f, fz)) > 0.5f, $"at {_walker.Position}");
        Assert.Equal(0f, _walker.Position.Y);
    }

    [Fact]
    public void A_short_drag_walks_slower_than_a_full_one()
    {
        // 300 pixels are 300 / 1080 = 0.28 screen widths, well past a full drag, so this run sets
        // the reference distance.
        Drag(new Vector2(0f, 300f), 0.5f);
        Release();
        float full = _walker.Position.Z;
        _rt.Seconds(2f); // it coasts a little after the release
        _walker.Position = Vector3.Zero;
        _walker.Rotation = Quaternion.Identity;
        Drag(new Vector2(0f, 27f), 0.5f); // a quarter of the full drag (0.1 screen widths)
        // 27 / 1080 = 0.025 is a quarter of 0.1, so about a quarter of the distance is expected,
        // with room on both sides.
        Assert.InRange(_walker.Position.Z, full * 0.15f, full * 0.35f);
    }

    [Fact]
    public void After_the_touch_ends_it_coasts_to_a_stop_and_then_stays_exactly_still()
    {
        Drag(new Vector2(300f, 0f), 0.5f);
        Release();
        var positions = new List<Vector3>();
        for (int i = 0; i < 128; i++)
        {
            _rt.Step(TestWorld.Dt);
            positions.Add(_walker.Position);
        }
        // Finds the last step whose position still differs from the final one. The lower bound of
        // 10 demands a real coast and the upper one a real stop; a walker that never moved would
        // give -1.
        int lastMove = positions.FindLastIndex(p => p != positions[^1]);
        Assert.InRange(lastMove, 10, 64); // the smoothed input falls below 0.001 within a second
        var rotation = _walker.Rotation;
        _rt.Seconds(1f);
        Assert.Equal(positions[^1], _walker.Position);
        Assert.Equal(rotation, _walker.Rotation);
    }

    [Fact]
    public void Never_leaves_the_square_from_minus_four_to_four()
    {
        // The raised start shows that the limit acts on x and z and leaves the height alone.
        _walker.Position = new Vector3(0f, 0.5f, 0f);
        Drag(new Vector2(300f, 300f), 6f);
        var p = _walker.Position;
        Assert.Equal(4f, p.X);
        Assert.Equal(4f, p.Z);
        Assert.Equal(0.5f, p.Y);
        Release();
        // This drag has to cross the whole square, from 4 to -4, so it runs longer than the first.
        Drag(new Vector2(-300f, -300f), 8f);
        Assert.Equal(new Vector3(-4f, 0.5f, -4f), _walker.Position);
    }
}
