/*
 * Steps a BlendedMovementAnimator frame by frame and checks the "Motion" float it writes to an
 * Animator. The constructor builds parent, walker and model, with the animator on the model, and
 * Add then attaches the component to the walker with the settings a test needs. Frame moves the
 * walker and steps the runtime, so the speed under test is the step length divided by dt. Add has
 * to come before the movement that is to be measured, because the component takes its reference
 * position when it is added.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Toolkit;

/// <summary>"Motion" follows the measured speed of the object, eased, within 0 to 1.</summary>
[Collection("Static")]
public sealed class BlendedMovementAnimatorTests
{
    private readonly Runtime _rt;
    private readonly SceneObject _parent;
    private readonly SceneObject _walker;
    private readonly Animator _animator;
    private BlendedMovementAnimator _blend = null!;

    public BlendedMovementAnimatorTests()
    {
        _rt = new Runtime();
        _parent = new SceneObject(_rt, "parent");
        _walker = new SceneObject(_rt, "walker", _parent.Transform);
        // The animator sits on a child model, hidden at first: it is still found.
        var model = new SceneObject(_rt, "model", _walker.Transform);
        model.SetActive(false);
        _animator = model.AddComponent(new Animator(new AnimatorController(new AnimationClip("Walk", 1f, loop: true))));
    }

    /// <summary>
    /// The settings go in through the initialiser callback of AddComponent, and the component is
    /// kept in _blend so tests can read targetMotion, currentMotion and lastPos.
    /// </summary>
    private void Add(float maxSpeed = 1f, bool local = false, bool flat = false) =>
        _blend = _walker.AddComponent<BlendedMovementAnimator>(b =>
        {
            b.maxSpeed = maxSpeed;
            b.useLocalPosition = local;
            b.discardVerticalMovement = flat;
        });

    /// <summary>
    /// Reads by name what the component writes by identifier. Most tests leave the model hidden, so
    /// they also rely on an inactive animator still taking values.
    /// </summary>
    private float Motion => _animator.GetFloat("Motion");

    /// <summary>Moves the walker by a step and runs one frame of dt seconds.</summary>
    private void Frame(Vector3 step, float dt = 1f / 60f)
    {
        // The move comes before the step, so this same frame measures it. The position is in world
        // space, so a step of 0.01 at 1/60 s is a speed of 0.6.
        _walker.Transform.Position += step;
        _rt.Step(dt);
    }

    [Fact]
    public void Sets_Motion_through_the_identifier_computed_once_for_the_name()
    {
        int key = BlendedMovementAnimator.motionKey;
        Assert.Equal("Motion", AnimatorParameter.NameOf(key));
        Assert.Equal(key, AnimatorParameter.ToId("Motion"));
        Add();
        _animator.Owner.SetActive(true);
        for (int i = 0; i < 10; i++) Frame(new Vector3(0.01f, 0f, 0f));

        Assert.True(_animator.GetFloat(key) > 0f);
        Assert.Equal(_blend.currentMotion, _animator.GetFloat(key));
        Assert.Equal(_animator.GetFloat(key), Motion);
    }

    [Fact]
    public void Finds_the_animator_below_it_and_starts_at_rest_where_it_stands()
    {
        // Moved away from the origin before Add: had lastPos started at zero, the first frame
        // would measure a jump from the origin to here.
        _walker.Transform.Position = new Vector3(3f, 0f, 2f);
        Add();
        Assert.Same(_animator, _blend.animator);
        Assert.Equal(new Vector3(3f, 0f, 2f), _blend.lastPos);
        Assert.Equal((0f, 0f), (_blend.targetMotion, _blend.currentMotion));
    }

    // Speed in units per second over maxSpeed, after a second of steady movement at 60 frames a second.
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0.5f, 0.5f)]
    [InlineData(1f, 2f, 0.5f, 0.5f)]
    [InlineData(3f, 1f, 3f, 1f)]
    [InlineData(10f, 2f, 5f, 1f)]
    public void Motion_settles_on_the_speed_over_the_top_speed_and_never_passes_one(float speed, float maxSpeed,
        float target, float motion)
    {
        Add(maxSpeed);
        // With a sixth of the gap closed per frame, 60 frames leave (5/6)^60, about 0.00002 of it,
        // well inside three decimals. The target itself is not capped: a speed of 3 over 1 gives a
        // target of 3 and a motion of 1.
        for (int i = 0; i < 60; i++) Frame(new Vector3(speed / 60f, 0f, 0f));
        Assert.Equal(target, _blend.targetMotion, 3);
        Assert.Equal(motion, Motion, 3);
        Assert.InRange(Motion, 0f, 1f);
    }

    [Fact]
    public void At_sixty_frames_a_second_each_frame_closes_a_sixth_of_the_gap()
    {
        Add();
        Frame(new Vector3(0.5f / 60f, 0f, 0f));
        Assert.Equal(0.5f / 6f, Motion, 4);
    }

    [Fact]
    public void A_resting_object_brings_motion_down_towards_zero()
    {
        Add();
        // A step of 0.02 at 60 frames a second is a speed of 1.2, above the top speed of 1, so
        // motion climbs close to 1. Thirty resting frames then leave (5/6)^30, about 0.004 of it,
        // which is under the 0.01 checked below.
        for (int i = 0; i < 30; i++) Frame(new Vector3(0.02f, 0f, 0f));
        float moving = Motion;
        var falling = new List<float>();
        for (int i = 0; i < 30; i++) { Frame(Vector3.Zero); falling.Add(Motion); }
        Assert.True(moving > 0.5f);
        for (int i = 1; i < falling.Count; i++) Assert.True(falling[i] < falling[i - 1]);
        Assert.True(falling[^1] < 0.01f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void A_jump_counts_only_when_vertical_movement_is_kept(bool flat, float expected)
    {
        Add(flat: flat);
        // A rise of 0.1 per frame is 6 units a second, so motion reaches its cap of 1 unless the
        // vertical part is dropped.
        for (int i = 0; i < 60; i++) Frame(new Vector3(0f, 0.1f, 0f));
        Assert.Equal(expected, Motion, 3);
    }

    [Fact]
    public void Local_measurement_ignores_a_moving_parent()
    {
        Add(local: true);
        for (int i = 0; i < 30; i++)
        {
            // Frame would move the walker itself, so the parent is moved by hand. The walker's
            // world position changes while its local position does not, and motion must stay at
            // exactly 0.
            _parent.Transform.Position += new Vector3(0.1f, 0f, 0f);
            _rt.Step(1f / 60f);
        }
        Assert.Equal(0f, Motion);
    }

    [Fact]
    public void A_frame_time_of_zero_counts_as_a_millisecond()
    {
        Add();
        // Moving 0.0005 in an assumed 0.001 s is a speed of 0.5. The easing rate is 10 per second
        // (a sixth per 1/60 s), so motion gains 0.5 * 10 * 0.001 = 0.005.
        Frame(new Vector3(0.0005f, 0f, 0f), dt: 0f);
        Assert.Equal(0.5f, _blend.targetMotion, 4);
        Assert.True(float.IsFinite(Motion));
        Assert.Equal(0.005f, Motion, 4);
        Frame(Vector3.Zero, dt: 0f);
        Assert.Equal(0f, _blend.targetMotion);
    }

    [Fact]
    public void A_teleport_spikes_motion_for_a_frame_and_it_falls_back_while_resting()
    {
        Add();
        Frame(Vector3.Zero);
        // The jump is 50 / 0.1 = 500 units a second. At 0.1 s the easing covers the whole gap at
        // once, which is why motion is exactly 1 after a single frame.
        Frame(new Vector3(50f, 0f, 0f), dt: 0.1f);
        Assert.Equal(1f, Motion);
        Assert.True(_blend.targetMotion > 100f);
        for (int i = 0; i < 60; i++) Frame(Vector3.Zero);
        Assert.True(Motion < 0.01f);
    }

    [Fact]
    public void The_top_speed_never_goes_below_a_tenth()
    {
        Add(maxSpeed: 0.01f);
        _blend.EditorValuesChanged();
        Assert.Equal(0.1f, _blend.maxSpeed);
        _blend.maxSpeed = 0f; // set in code, past the editor's check: the division stays finite
        Frame(Vector3.Zero);
        Assert.Equal(0f, Motion);
    }
}
