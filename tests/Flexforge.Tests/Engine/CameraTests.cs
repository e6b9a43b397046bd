/*
 * Checks which virtual camera is live, how the main camera follows it, and how world points map to
 * pixels. Rig builds one real camera and two virtual ones; the first test asks PickLive directly,
 * without stepping, while the blend test needs Step to move the main camera. The projection tests
 * use a lone camera and compare WorldToScreenPoint with hand-worked pixels and with the
 * ViewProjection matrix, so the two routes from world to screen cannot drift apart.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class CameraTests
{
    /// <summary>
    /// Its cameras are created inside the TestScene callback, which has run by the time the
    /// constructor returns; that is why the null! properties can be used straight away.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Scene = new TestScene(rt =>
            {
                Main = new SceneObject(rt, "Main Camera").AddComponent<Camera>();
                // Priorities set by the scene builder, before the cameras are attached to anything live.
                Gym = new SceneObject(rt, "Gym Cam").AddComponent<VirtualCamera>(v => { v.Priority = 20; v.FieldOfView = 50; });
                Fight = new SceneObject(rt, "Fight Cam").AddComponent<VirtualCamera>(v => { v.Priority = 10; v.FieldOfView = 40; });
                Gym.Transform.Position = new Vector3(0, 10, -10);
                Fight.Transform.Position = new Vector3(20, 5, 0);
                Fight.Transform.LookAt(new Vector3(20, 0, 10));
            });
        }

        public TestScene Scene { get; }
        public Camera Main { get; private set; } = null!;
        public VirtualCamera Gym { get; private set; } = null!;
        public VirtualCamera Fight { get; private set; } = null!;
        /// <summary>
        /// Picks afresh on each read, so a test sees a change of priority or enabled state without
        /// stepping a frame.
        /// </summary>
        public VirtualCamera? Live => Scene.Runtime.Cameras.PickLive();
    }

    [Fact]
    public void The_enabled_virtual_camera_of_highest_priority_is_live_and_ties_go_to_the_one_raised_last()
    {
        var rig = new Rig();
        Assert.Same(rig.Gym, rig.Live);

        rig.Gym.Enabled = false;
        Assert.Same(rig.Fight, rig.Live);
        rig.Gym.Enabled = true;
        Assert.Same(rig.Gym, rig.Live);

        rig.Fight.Priority = 20; // a tie: the one raised last wins
        Assert.Same(rig.Fight, rig.Live);
        // Gym already has priority 20. Assigning the same value must still count as raising it, so
        // the setter cannot skip equal values without breaking this tie rule.
        rig.Gym.Priority = 20;
        Assert.Same(rig.Gym, rig.Live);
        rig.Fight.Enabled = false;
        rig.Fight.Enabled = true; // enabled last wins the tie too
        Assert.Same(rig.Fight, rig.Live);

        // Hiding the owner takes a camera out just as disabling it does. With none left the result
        // is null and not the last live one.
        rig.Fight.Owner.SetActive(false);
        rig.Gym.Owner.SetActive(false);
        Assert.Null(rig.Live);
    }

    [Fact]
    public void The_rig_cuts_to_its_first_view_then_blends_in_real_time_to_the_next()
    {
        var rig = new Rig();
        var cams = rig.Scene.Runtime.Cameras;
        rig.Scene.Step();
        Assert.Same(rig.Gym, cams.Live);
        Assert.Same(rig.Main, cams.Main);
        // Equal after a single frame: with no earlier view to blend from, the main camera jumps
        // straight to the live one.
        Assert.Equal(rig.Gym.Transform.Position, rig.Main.Transform.Position);
        Assert.Equal(50f, rig.Main.FieldOfView);

        rig.Scene.Runtime.Time.Scale = 0f; // blends run on real time
        rig.Fight.Priority = 30;
        rig.Scene.Step(19);
        Assert.True(cams.IsBlending);
        // The expected share of the blend after 19 frames, worked out with the same easing as the
        // rig. The range check below confirms that the sample lies just short of the midpoint,
        // where a wrong easing or a lost frame would show clearly.
        float e = Easing.Evaluate(Ease.InOutCubic, 19 * TestScene.Dt / CameraSystem.BlendSeconds);
        Assert.InRange(e, 0.45f, 0.5f);
        // X runs from 0 at Gym to 20 at Fight and the field of view from 50 to 40, so both follow
        // the same eased share.
        Assert.Equal(20f * e, rig.Main.Transform.Position.X, 3);
        Assert.Equal(50f - 10f * e, rig.Main.FieldOfView, 3);

        // Steps through just the rest of the blend, so the main camera must have arrived by its
        // nominal end.
        rig.Scene.StepSeconds(CameraSystem.BlendSeconds - 19 * TestScene.Dt);
        Assert.False(cams.IsBlending);
        Assert.Equal(rig.Fight.Transform.Position, rig.Main.Transform.Position);
        Assert.True(Vector3.Distance(rig.Fight.Transform.Forward, rig.Main.Transform.Forward) < 1e-4f);
        Assert.Equal(40f, rig.Main.FieldOfView);
    }

    public static TheoryData<Vector3, Vector3> Projections
    {
        get
        {
            // The field of view is vertical: at depth 10 the view reaches 10 * t, about 5.77,
            // above and below the axis, and that times the aspect of 0.5625, about 3.25, to either
            // side. Those edges land on pixel 1920 at the top and 0 at the left, so pixel y grows
            // upwards. Half the side reach gives 540 + 270 = 810.
            float t = MathF.Tan(MathF.PI / 6f); // half of a 60 degree field of view
            float aspect = 1080f / 1920f;
            return new()
            {
                // world point (camera at the origin looking along +z), pixel x, y and depth
                { new Vector3(0, 0, 10), new Vector3(540, 960, 10) },
                { new Vector3(0, 10 * t, 10), new Vector3(540, 1920, 10) },
                { new Vector3(-10 * t * aspect, -10 * t, 10), new Vector3(0, 0, 10) },
                { new Vector3(5 * t * aspect, 0, 10), new Vector3(810, 960, 10) },
                { new Vector3(0, 0, -4), new Vector3(540, 960, -4) },
            };
        }
    }

    [Theory, MemberData(nameof(Projections))]
    public void A_world_point_lands_on_the_expected_pixel(Vector3 world, Vector3 expected)
    {
        var scene = TestScene.Empty();
        var cam = scene.Object("Camera").AddComponent<Camera>(c => c.FieldOfView = 60f);

        var p = cam.WorldToScreenPoint(world);

        Assert.Equal(expected.X, p.X, 2);
        Assert.Equal(expected.Y, p.Y, 2);
        // Z is the depth along the view direction and keeps its sign: a point 4 units behind the
        // camera gives -4, which lets a caller tell it from one in front.
        Assert.Equal(expected.Z, p.Z, 4);
    }

    [Fact]
    public void A_turned_camera_projects_what_it_looks_at_to_the_centre_and_its_matrix_agrees()
    {
        var scene = new TestScene(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 }, _ => { });
        var cam = scene.Object("Camera").AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Near = 0.5f; c.Far = 100f; });
        cam.Transform.Position = new Vector3(0, 8, -6);
        cam.Transform.LookAt(new Vector3(1, 0, 2));

        var centre = cam.WorldToScreenPoint(new Vector3(1, 0, 2));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Depth equals plain distance here because the point lies exactly on the view axis.
        Assert.Equal(Vector3.Distance(cam.Transform.Position, new Vector3(1, 0, 2)), centre.Z, 4);

        var vp = cam.ViewProjection(540f / 960f);
        foreach (var world in new[] { new Vector3(3, 1, 4), new Vector3(-2, 0, 0), new Vector3(0.5f, 2, 1) })
        {
            // Treats the vector as a row, as System.Numerics does. Dividing by W gives -1 to 1
            // across the screen, which (x + 1) / 2 * 540 turns into pixels, and W itself must be
            // the view depth.
            var clip = Vector4.Transform(new Vector4(world, 1), vp);
            var pixel = cam.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, (clip.X / clip.W + 1f) * 0.5f * 540f, 1);
            Assert.Equal(pixel.Y, (clip.Y / clip.W + 1f) * 0.5f * 960f, 1);
            Assert.Equal(pixel.Z, clip.W, 3);
        }
        // The points lie at the camera's Near of 0.5 and Far of 100, and must map to depths of -1
        // and 1, so the clip range is -1 to 1 and not 0 to 1.
        var near = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * 0.5f, 1), vp);
        var far = Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * 100f, 1), vp);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }
}
