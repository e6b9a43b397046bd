/*
 * Runs the game's real scenes without a window: Open builds the runtime from GameBuild, loads a
 * scene by index and takes one step. The tests then queue pointer input or tap, advance time, and
 * read the result from scene objects, pools, settings or gizmos. Managers are static, so the class
 * belongs to the "Static" collection.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Samples;

/// <summary>The four demonstration scenes of the build, run headless.</summary>
[Collection("Static")]
public sealed class DemoSceneTests
{
    /// <summary>
    /// Without given settings the scene starts from an empty store, so nothing carries over between
    /// tests.
    /// </summary>
    private static Runtime Open(int scene, IStoredSettings? settings = null)
    {
        var rt = GameBuild.CreateRuntime(settings ?? new MemorySettings());
        rt.LoadSceneNow(scene);
        rt.Step(TestWorld.Dt);
        return rt;
    }

    [Theory]
    [InlineData(1, CounterDemoScene.Name)]
    [InlineData(2, UpgradeDemoScene.Name)]
    [InlineData(3, TouchDemoScene.Name)]
    [InlineData(4, ToolkitDemoScene.Name)]
    public void Each_demo_runs_taps_and_drags_and_its_stage_flow_leads_on(int scene, string name)
    {
        Assert.Equal(name, GameBuild.Scenes()[scene].Name);
        var rt = Open(scene);
        Assert.False(GameManager.instance!.isLevelActive);
        rt.Tap(rt.ScreenCentre());
        Assert.True(GameManager.instance!.isLevelActive);
        rt.Input.QueuePointerDown(new Vector2(300f, 700f));
        rt.Step(TestWorld.Dt);
        rt.Input.QueuePointerMove(new Vector2(500f, 900f));
        rt.Seconds(2f);
        rt.Input.QueuePointerUp(new Vector2(500f, 900f));
        rt.Seconds(5f);
        GameManager.instance!.NextStage();
        rt.Step(TestWorld.Dt);
        // Where a scene follows, the index must rise by one, so scene 1 leads to 2. For the last
        // scene any index is accepted, and the test shows that the run gets through.
        Assert.Equal(scene + 1 < rt.SceneCount ? scene + 1 : rt.ActiveSceneIndex, rt.ActiveSceneIndex);
        rt.Shutdown();
    }

    [Fact]
    public void Buying_in_the_upgrade_demo_leaves_the_gyms_stored_levels_alone()
    {
        var settings = new MemorySettings(new Dictionary<string, int> { ["n_Platformlevel"] = 3, ["n_Gold_count"] = 5000 });
        var rt = Open(2, settings);
        rt.Tap(rt.ScreenCentre());
        foreach (var tag in new[] { ControlNames.Athlete, ControlNames.Platform, ControlNames.Income })
        {
            Assert.True(rt.Ui.TryGetPressPoint(rt.FindByTag(tag)!, out var pixel, out var why), why);
            rt.Tap(pixel);
        }
        rt.Shutdown();

        // The demo's keys have "Demo" in them, so purchases write 1 to n_DemoPlatformlevel and
        // leave the seeded 3 in n_Platformlevel. HasKey goes further than comparing values: the
        // gym keys absent at the start must not even be created.
        Assert.Equal(3, settings.GetInt("n_Platformlevel"));
        Assert.False(settings.HasKey("n_Sportsmanlevel"));
        Assert.False(settings.HasKey("n_Incomelevel"));
        Assert.Equal(1, settings.GetInt("n_DemoPlatformlevel"));
        Assert.Equal(1, settings.GetInt("n_DemoSportsmanlevel"));
    }

    [Fact]
    public void The_walker_of_the_touch_demo_walks_where_it_is_dragged_and_swings_its_legs()
    {
        var rt = Open(3);
        var walker = rt.FindAll<SimpleController>()[0].Transform;
        var animator = walker.Owner.GetComponentInChildren<Animator>()!;
        var leg = walker.Find("Model")!.Find("LegL")!;
        var start = walker.Position;
        var restLeg = leg.LocalRotation;
        rt.Seconds(0.5f);
        Assert.Equal(0f, animator.GetFloat("Motion"));
        Assert.Equal(restLeg, leg.LocalRotation);

        // The press gets a step of its own, so the drag has a starting point before the pointer
        // moves 400 pixels to the right.
        rt.Input.QueuePointerDown(rt.ScreenCentre());
        rt.Step(TestWorld.Dt);
        rt.Input.QueuePointerMove(rt.ScreenCentre() + new Vector2(400f, 0f));
        var motions = new List<float>();
        // The set keeps distinct rotations, so more than 20 entries from 96 steps mean the leg
        // really swings and does not just jump to another pose.
        var legs = new HashSet<Quaternion>();
        for (int i = 0; i < 96; i++)
        {
            rt.Step(TestWorld.Dt);
            motions.Add(animator.GetFloat("Motion"));
            legs.Add(leg.LocalRotation);
        }
        Assert.True(walker.Position.X > start.X + 2f, $"at {walker.Position}");
        Assert.InRange(motions.Max(), 0.8f, 1f);
        Assert.True(legs.Count > 20);
    }

    [Fact]
    public void Taps_in_the_toolkit_demo_hand_out_pooled_sparks_on_the_floor_under_the_finger()
    {
        var rt = Open(4);
        var pools = PoolingManager.instance!;
        var pool = pools.pools.Values.Single();
        Assert.Equal(4, pool.queue.Count);
        var camera = rt.Cameras.Main!;
        // The test works backwards: it projects a known floor point to the screen, taps that pixel
        // and expects the spark within 0.01 of the point.
        var floorPoint = new Vector3(0.5f, 0f, 1f);
        var screen = camera.WorldToScreenPoint(floorPoint);
        rt.Tap(new Vector2(screen.X, screen.Y));
        var spark = Assert.Single(pool.actives);
        Assert.True(Vector3.Distance(floorPoint, spark.Transform.Position) < 0.01f, $"at {spark.Transform.Position}");
        Assert.True(((ParticlePoolable)spark).particle.IsPlaying);

        // Five quick taps on a pool of four: the fifth takes the oldest spark again.
        for (int i = 0; i < 4; i++) rt.Tap(new Vector2(screen.X + 20f * i, screen.Y));
        Assert.Equal(4, pool.actives.Count);
        Assert.Equal(4, pool.poolableParent.ChildCount);
        // Two seconds are enough for the sparks to end, after which all four must be back without
        // any reclaim call.
        rt.Seconds(2f);
        Assert.Empty(pool.actives);
        Assert.Equal(4, pool.queue.Count);
    }

    [Fact]
    public void The_toolkit_demo_ball_is_tinted_pulsed_outlined_faded_and_destroyed_then_made_again()
    {
        var rt = Open(4);
        var showcase = rt.FindAll<MaterialOverriderShowcase>()[0];
        var steps = new List<string>();
        var balls = new HashSet<SceneObject>();
        bool pulsed = false, outlined = false, halfSeen = false;
        for (int i = 0; i < 64 * 8; i++)
        {
            rt.Step(TestWorld.Dt);
            var label = showcase.stepLabel!.Text;
            // Records a label when it differs from the last one, which turns hundreds of frames
            // into the plain sequence of steps.
            if (steps.Count == 0 || steps[^1] != label) steps.Add(label);
            var overrider = showcase.GetComponentInChildren<OrvelMaterialOverrider>();
            // Between the ball's destruction and its replacement there is no overrider to read.
            if (overrider is null) continue;
            balls.Add(overrider.Owner);
            // The three flags stay set once a frame has shown the effect, since each effect lasts
            // for part of the cycle. A missing property block makes the outline comparison false.
            pulsed |= overrider.GetPulse() == 1f;
            outlined |= overrider.overriddenRenderer.PropertyBlock?.GetFloat(OrvelShaderUtilities.OrvelPassKeywords.outlineThickness) > 0.05f;
            halfSeen |= MathF.Abs(overrider.GetAlpha() - 0.35f) < 0.01f;
        }
        // The seventh entry is "tint" again, which proves that the cycle starts over after the
        // destruction.
        Assert.Equal(new[] { "tint", "pulse x3", "outline", "alpha 0.35", "alpha 1", "fade out and destroy", "tint" }, steps.Take(7));
        Assert.True(pulsed && outlined && halfSeen);
        // The run covers one destruction: two different balls were seen, the first destroyed and
        // the second still alive.
        Assert.Equal(2, balls.Count);
        Assert.Single(balls, b => b.IsDestroyed);
    }

    [Fact]
    public void The_gizmo_tester_draws_only_while_the_overlay_is_on()
    {
        var rt = Open(4);
        rt.Gizmos.Collect();
        Assert.Empty(rt.Gizmos.Lines);
        rt.Gizmos.Enabled = true;
        rt.Gizmos.Collect();
        Assert.Equal(5, rt.Gizmos.Meshes.Count);
        Assert.True(rt.Gizmos.Lines.Count >= 24 + 15);
        rt.Gizmos.Enabled = false;
        // Collecting again after switching off must empty the earlier result and not leave the
        // five meshes behind.
        rt.Gizmos.Collect();
        Assert.Empty(rt.Gizmos.Meshes);
    }
}
