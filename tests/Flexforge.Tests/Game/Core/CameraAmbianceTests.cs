/*
 * Checks which virtual camera is raised after a view change or level event, how two-axis input
 * becomes a direction on the ground, and which global graphics values the ambiance component
 * writes. The tests load a scene first and only then read the static `instance` of a manager,
 * because loading is what puts the scene's manager there. Results are read from camera priorities,
 * enabled flags and the runtime's graphics globals rather than from anything drawn.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another. The managers sit in static fields,
/// so a test loading its scene in parallel could replace the instance another test is using.
/// </summary>
[Collection("Static")]
public sealed class CameraAmbianceTests
{
    /// <summary>
    /// The order must follow the numeric values of `CamType`, since the tests use `(int)type` as an
    /// index into this array.
    /// </summary>
    private static VirtualCamera[] Cams(CameraManager m) => new[] { m.menuCam, m.gameCam, m.winCam, m.failCam, m.fightCam };

    [Fact]
    public void Before_the_first_tap_the_gym_camera_shows_and_only_the_gym_and_fight_views_are_enabled()
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene);
        var m = CameraManager.instance!;

        Assert.Same(m.gameCam, runtime.Cameras.Live);
        Assert.Same(m.mainCam, runtime.Cameras.Main);
        // The flags follow the order of `Cams`: menu off, game on, win off, fail off, fight on.
        Assert.Equal(new[] { false, true, false, false, true }, Cams(m).Select(c => c.Enabled));
        // Equal positions mean the main camera already stands at the live view, with no blend
        // still under way.
        Assert.Equal(m.gameCam.Transform.Position, m.mainCam.Transform.Position);
    }

    [Theory]
    [InlineData(CameraManager.CamType.Menu)]
    [InlineData(CameraManager.CamType.Game)]
    [InlineData(CameraManager.CamType.Win)]
    [InlineData(CameraManager.CamType.Fail)]
    [InlineData(CameraManager.CamType.Fight)]
    public void SetCam_leaves_exactly_one_view_raised_and_the_enabled_flags_alone(CameraManager.CamType type)
    {
        TestWorld.Load(null, TestWorld.CoreScene);
        var m = CameraManager.instance!;
        var cams = Cams(m);
        // Gives 70, 61, 52, 43 and 34: all different, none zero and three above 50. SetCam
        // therefore has to overwrite every priority; raising the chosen one to 50 alone would
        // leave others above it.
        for (int i = 0; i < cams.Length; i++) cams[i].Priority = 70 - i * 9;
        // `ToArray` takes the flags now. A lazy query would be evaluated after SetCam and compare
        // the later state with itself.
        var enabled = cams.Select(c => c.Enabled).ToArray();

        m.SetCam(type);

        for (int i = 0; i < cams.Length; i++) Assert.Equal(i == (int)type ? 50 : 0, cams[i].Priority);
        Assert.Equal(enabled, cams.Select(c => c.Enabled));
        Assert.Same(cams[(int)type], m.GetCam(type));
    }

    [Theory]
    [InlineData("start", CameraManager.CamType.Game, false)]
    [InlineData("fail", CameraManager.CamType.Fail, false)]
    [InlineData("success", CameraManager.CamType.Win, true)]
    public void Level_events_select_their_view_and_a_win_plays_the_confetti(string outcome, CameraManager.CamType expected,
        bool confetti)
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene);
        var m = CameraManager.instance!;
        var gm = GameManager.instance!;

        // An outcome other than "start" ends the level, and only "success" ends it as won.
        if (outcome == "start") gm.StartGame();
        else gm.EndGame(outcome == "success");

        Assert.Equal(50, m.GetCam(expected).Priority);
        Assert.Equal(confetti, m.confetti.IsPlaying);
        // Effects below the confetti object must follow it, so a win that starts only the parent
        // effect fails here, as does a loss that starts a child.
        Assert.All(m.confetti.Owner.GetComponentsInChildren<ParticleEffect>(), e => Assert.Equal(confetti, e.IsPlaying));
    }

    /// <summary>
    /// The expected value is input.X times the camera's right plus input.Y times its forward,
    /// flattened to the ground and brought back to length 1. In the third row (1, -1, 0) flattens
    /// to (1, 0, 0), and input 2 gives (2, 0, 0), so the input's length is kept. In the fourth row
    /// nothing is left of forward, so the 3 drops out and 0.5 along X remains.
    /// </summary>
    public static TheoryData<Vector3, Vector2, Vector3> RelativeInputCases => new()
    {
        // camera looks along, input, expected direction on the ground
        { Vector3.UnitZ, new Vector2(0f, 1f), Vector3.UnitZ },
        { Vector3.UnitZ, new Vector2(1f, 0f), Vector3.UnitX },
        { new Vector3(1f, -1f, 0f), new Vector2(0f, 2f), new Vector3(2f, 0f, 0f) }, // tilt is ignored
        { -Vector3.UnitY, new Vector2(0.5f, 3f), new Vector3(0.5f, 0f, 0f) }, // straight down: only the right part
    };

    [Theory]
    [MemberData(nameof(RelativeInputCases))]
    public void Input_turns_into_a_direction_on_the_ground_as_seen_from_the_camera(Vector3 look, Vector2 input, Vector3 expected)
    {
        TestWorld.Load(null, TestWorld.CoreScene);
        var m = CameraManager.instance!;
        var t = m.mainCam.Transform;
        // Looking straight down needs an explicit turn: a look-at with the world's up is undefined there.
        t.Rotation = look == -Vector3.UnitY
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            : Transform.LookRotation(look, Vector3.UnitY);
        // Confirms the camera really faces the wanted way before the conversion is judged. The
        // quarter turn about X takes +Z to -Y and leaves the right axis on X, which the
        // straight-down row relies on. `look` is normalized because the tilted row is not of unit
        // length.
        Assert.True(Vector3.Distance(Vector3.Normalize(look), t.Forward) < 1e-4f);

        var result = m.ConvertToCameraRelativeInput(input);

        Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"{result}");
    }

    [Fact]
    public void Ambiance_writes_linear_colours_except_the_shadow_and_negates_the_horizon_shift()
    {
        var runtime = new Runtime();
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        // The callback fills the fields as the component is added. No ApplyParams call follows, so
        // the globals read below must have been written by adding it.
        new SceneObject(runtime, "Ambiance").AddComponent<AmbianceManager>(a =>
        {
            a.shadowColor = grey;
            a.horizonColor = grey;
            a.skyColor = new Color(1f, 0f, 0.5f, 0.25f);
            a.fogColor = grey;
            a.horizonLength = 0.09f;
            a.horizonShift = 0.25f;
            a.linearFogBlend = 3f;
            a.verticalFogStart = -2f;
        });
        var g = runtime.Graphics;

        // The shadow colour is passed on as given, so it is still 0.5 where the other greys have
        // become 0.214.
        Assert.Equal(grey, g.GetGlobalColor("_shadowColor"));
        var horizon = g.GetGlobalColor("_horizonColor");
        // sRGB 0.5 becomes ((0.5 + 0.055) / 1.055)^2.4 ≈ 0.214 in linear light.
        Assert.Equal(0.214f, horizon.R, 3);
        Assert.Equal(0.214f, horizon.B, 3);
        Assert.Equal(1f, horizon.A);
        var sky = g.GetGlobalColor("_skyColor");
        // 0 and 1 map to themselves, only blue changes, and alpha 0.25 is not converted.
        Assert.Equal((1f, 0f, 0.214f, 0.25f), (sky.R, sky.G, MathF.Round(sky.B, 3), sky.A));
        Assert.Equal(0.214f, g.GetGlobalColor("_fogColor").G, 3);
        Assert.Equal(0.09f, g.GetGlobalFloat("_horizonLength"));
        Assert.Equal(-0.25f, g.GetGlobalFloat("_horizonShift"));
        // Not set in the callback, so the component's own default is expected; the same holds for
        // the linear depth, the vertical depth and the vertical blend.
        Assert.Equal(100f, g.GetGlobalFloat("_linearFogStart"));
        Assert.Equal(100f, g.GetGlobalFloat("_linearFogDepth"));
        Assert.Equal(3f, g.GetGlobalFloat("_linearFogPow"));
        Assert.Equal(-2f, g.GetGlobalFloat("_verticalFogStartHeight"));
        Assert.Equal(10f, g.GetGlobalFloat("_verticalFogDepth"));
        Assert.Equal(1f, g.GetGlobalFloat("_verticalFogBlend"));
    }

    [Fact]
    public void A_section_change_rewrites_the_horizon_through_ApplyParams()
    {
        TestWorld.Load(null, TestWorld.CoreScene);
        var a = AmbianceManager.instance!;
        var g = a.Runtime.Graphics;
        // Read before the fields change, so the later -0.25 is known to come from the new values
        // and not from the loaded scene.
        Assert.Equal(0.03f, g.GetGlobalFloat("_horizonShift"), 5); // the gym's own

        a.horizonLength = 0.09f;
        a.horizonShift = 0.25f;
        a.ApplyParams();

        Assert.Equal(-0.25f, g.GetGlobalFloat("_horizonShift"));
        Assert.Equal(0.09f, g.GetGlobalFloat("_horizonLength"));
    }
}
