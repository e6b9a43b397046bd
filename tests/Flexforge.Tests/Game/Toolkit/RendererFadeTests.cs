/*
 * Checks that a fade puts the transparent shader on the renderer's own material copy, moves its
 * alpha frame by frame, picks the final shader from the end value and then calls back. The fade
 * tests mostly build a ToolkitScene, start a fade on its box, drive time with Frame and read
 * Alpha. Nothing moves between frames, so the number of Frame calls decides what a test sees. The
 * two SetOrvelShader tests need only a material.
 */
using Flexforge.Engine;
using Flexforge.Game;
using static Flexforge.Game.OrvelShaderUtilities;

namespace Flexforge.Tests.Game.Toolkit;

/// <summary>Shader switching and the timed alpha fades of a renderer.</summary>
[Collection("Static")]
public sealed class RendererFadeTests
{
    [Theory]
    [InlineData(OrvelShaderType.Transparent, true)]
    [InlineData(OrvelShaderType.Opaque, false)]
    public void SetOrvelShader_puts_the_variant_on_and_keeps_the_draw_order(OrvelShaderType type, bool transparent)
    {
        // The material starts on the other shader, so the test cannot pass without a real switch.
        var material = new Material(transparent ? opaqueShader! : transparentShader!) { RenderQueue = 1234 };
        material.SetOrvelShader(type);
        Assert.Same(transparent ? transparentShader : opaqueShader, material.Shader);
        Assert.Equal(1234, material.RenderQueue);
    }

    [Fact]
    public void SetOrvelShader_with_an_unknown_variant_does_nothing()
    {
        var material = new Material(opaqueShader!);
        material.SetOrvelShader((OrvelShaderType)7);
        Assert.Same(opaqueShader, material.Shader);
    }

    [Fact]
    public void Fade_works_on_the_renderer_own_copy_and_leaves_the_shared_material()
    {
        var scene = new ToolkitScene();
        scene.Box.Fade(0.5f, 0.25f, null);
        Assert.NotSame(scene.SharedMaterial, scene.Box.Material);
        Assert.Same(opaqueShader, scene.SharedMaterial.Shader);
        Assert.False(scene.SharedMaterial.HasFloat(OrvelToonKeywords.alpha));
    }

    [Fact]
    public void A_fade_of_duration_zero_writes_its_end_at_once_and_calls_back_on_the_next_frame()
    {
        var scene = new ToolkitScene();
        int calls = 0;
        Renderer? called = null;
        scene.Box.Fade(0.3f, 0f, r => { calls++; called = r; });
        // The alpha is written inside the Fade call, but the callback waits for a frame, so a
        // caller can finish its own set-up first. The second frame below shows that it comes only
        // once.
        Assert.Equal(0.3f, scene.Alpha);
        Assert.Same(transparentShader, scene.Box.Material.Shader);
        Assert.Equal(0, calls);
        scene.Frame();
        Assert.Equal(1, calls);
        Assert.Same(scene.Box, called);
        scene.Frame();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_fade_moves_alpha_in_a_straight_line_from_its_start()
    {
        var scene = new ToolkitScene();
        scene.Frame(); // the fade's first step counts this frame's time
        scene.Box.Material.SetFloat(OrvelToonKeywords.alpha, 0.8f);
        scene.Box.Fade(0.2f, 0.5f, null);
        var seen = new List<float> { scene.Alpha };
        for (int i = 0; i < 40; i++)
        {
            scene.Frame();
            seen.Add(scene.Alpha);
        }
        // 0.5 s is 32 frames of 1/64 s: frame k writes 0.8 − 0.6 × k/32, then the end value stays.
        for (int k = 0; k < 32; k++) Assert.Equal(0.8f - 0.6f * k / 32f, seen[k], 5);
        // From sample 32 on the comparison is exact: the end value itself must be written, not an
        // interpolation that lands near it.
        Assert.All(seen.Skip(32), a => Assert.Equal(0.2f, a));
    }

    // A material without an alpha of its own counts as fully opaque, so a fade out starts from 1.
    [Fact]
    public void A_fade_of_an_untouched_material_starts_from_one()
    {
        var scene = new ToolkitScene();
        scene.Box.Fade(0f, 1f, null);
        // The Alpha helper answers -1 for a material without the value, so reading 1 shows that
        // Fade wrote its start at once.
        Assert.Equal(1f, scene.Alpha);
    }

    /// <summary>
    /// The end value is stored as given, even 1.5, while the choice of shader allows for rounding:
    /// 0.9999999 already counts as one.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.9999999f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    public void A_fade_ends_opaque_only_at_or_above_one_and_never_touches_the_draw_order(float to, bool opaque)
    {
        var scene = new ToolkitScene();
        scene.Box.Material.RenderQueue = 2450;
        scene.Box.Material.SetFloat(OrvelToonKeywords.alpha, 0.4f);
        bool done = false;
        scene.Box.Fade(to, 0.1f, _ => done = true);
        Assert.Same(transparentShader, scene.Box.Material.Shader);
        // 0.1 s is 6.4 frames of 1/64 s, so 20 leaves room. The loop stops on the callback's
        // frame, by which time the final shader must be on.
        for (int i = 0; i < 20 && !done; i++) scene.Frame();
        Assert.True(done);
        Assert.Equal(to, scene.Alpha);
        Assert.Same(opaque ? opaqueShader : transparentShader, scene.Box.Material.Shader);
        Assert.Equal(2450, scene.Box.Material.RenderQueue);
    }

    [Fact]
    public void FadeOutAndDestroy_leaves_neither_the_object_nor_its_material_copy()
    {
        var scene = new ToolkitScene();
        var box = scene.Box;
        // Kept in a local so that the copy can still be examined after the box is destroyed.
        var material = box.Material;
        box.FadeOutAndDestroy(0.25f);
        // 16 frames are exactly 0.25 s. The object must still exist then, and the four further
        // frames give the destruction time to happen.
        for (int i = 0; i < 16; i++) scene.Frame();
        Assert.False(box.Owner.IsDestroyed);
        for (int i = 0; i < 4; i++) scene.Frame();
        Assert.Equal(0f, material.GetFloat(OrvelToonKeywords.alpha, -1f));
        Assert.True(box.Owner.IsDestroyed);
        Assert.True(material.IsDestroyed);
        Assert.False(scene.SharedMaterial.IsDestroyed);
    }

    [Fact]
    public void Hiding_the_faded_object_does_not_stop_its_fade()
    {
        var scene = new ToolkitScene();
        bool done = false;
        scene.Box.Fade(0f, 0.1f, _ => done = true);
        // The stage flow runs the fade, not the box, so switching the box off must not stop it.
        scene.Box.Owner.SetActive(false);
        for (int i = 0; i < 10; i++) scene.Frame();
        Assert.True(done);
        Assert.Equal(0f, scene.Alpha);
    }

    [Fact]
    public void A_scene_change_ends_the_fade_without_its_callback()
    {
        var scene = new ToolkitScene();
        bool done = false;
        // The box outlives the scene change, so the fade cannot end merely because its renderer
        // was destroyed. The 60 frames afterwards would be ample for the 32 it needs.
        scene.Box.Owner.SurvivesSceneLoad = true;
        scene.Box.Fade(0f, 0.5f, _ => done = true);
        scene.Frame();
        scene.Runtime.LoadScene(1);
        for (int i = 0; i < 60; i++) scene.Frame();
        Assert.False(done);
        Assert.True(scene.Alpha > 0f);
    }

    [Fact]
    public void Two_fades_of_one_renderer_both_run_to_their_end()
    {
        var scene = new ToolkitScene();
        int done = 0;
        scene.Box.Fade(0f, 0.1f, _ => done++);
        scene.Box.Fade(0.5f, 0.2f, _ => done++);
        // Both fades write the same alpha. The first ends after about 6.4 frames and the second
        // after about 12.8, so the longer one has the last word and 0.5 remains.
        for (int i = 0; i < 20; i++) scene.Frame();
        Assert.Equal(2, done);
        Assert.Equal(0.5f, scene.Alpha);
    }

    [Fact]
    public void A_fade_without_a_stage_flow_says_what_is_missing()
    {
        // This scene is built without a GameManager, so the fade has no host and must fail with a
        // message that names it.
        var rt = TestWorld.Load(null, r => new SceneObject(r, "Box").AddComponent(new Renderer(MeshShape.Box, new Material(opaqueShader!))));
        var box = rt.FindAll<Renderer>()[0];
        var error = Assert.Throws<InvalidOperationException>(() => box.Fade(0f, 1f, null));
        Assert.Contains("GameManager", error.Message);
    }
}
