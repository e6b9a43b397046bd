/*
 * Exercises OrvelMaterialOverrider on a box in a ToolkitScene. Make builds the scene and attaches
 * the overrider, and a test then calls setters or starts tweens and steps frames with scene.Frame.
 * Tint, alpha, exposure and pulse are read back from the overrider's own material copy, while
 * outline values are read from the renderer's property block. Tweens and pulses advance with the
 * frames, so their results depend on how many frames a test runs.
 */
using Flexforge.Engine;
using Flexforge.Game;
using static Flexforge.Game.OrvelShaderUtilities;

namespace Flexforge.Tests.Game.Toolkit;

/// <summary>The material overrider: shader and queue switching, the setters, the tweens and the pulse.</summary>
[Collection("Static")]
public sealed class MaterialOverriderTests
{
    /// <summary>
    /// The optional init sets the overrider's fields before it starts, which matters for the
    /// default outline values that are applied at creation.
    /// </summary>
    private static (ToolkitScene Scene, OrvelMaterialOverrider Overrider) Make(Action<OrvelMaterialOverrider>? init = null)
    {
        OrvelMaterialOverrider? overrider = null;
        // The callback runs while the scene is being constructed and assigns the captured
        // variable, hence the null-forgiving return below. It takes the last root at that moment,
        // which has to be the object carrying the box's renderer.
        var scene = new ToolkitScene(rt => overrider = rt.Roots[^1].AddComponent(init));
        return (scene, overrider!);
    }

    private static Material MaterialOf(OrvelMaterialOverrider o) => o.overriddenMaterial;

    [Fact]
    public void Takes_the_renderer_own_copy_and_destroys_it_with_itself()
    {
        var (scene, o) = Make();
        Assert.Same(scene.Box, o.overriddenRenderer);
        Assert.NotSame(scene.SharedMaterial, o.overriddenMaterial);
        // Writing the tint on the copy must leave the shared material untouched, because other
        // renderers may use it.
        o.SetTint(Color.Red);
        Assert.False(scene.SharedMaterial.HasColor(OrvelToonKeywords.tint));
        scene.Runtime.Destroy(o.Owner);
        // A frame is run before the check, so the destruction has been carried out. The overrider
        // remains readable as a plain object, and its material reports that it was destroyed.
        scene.Frame();
        Assert.True(o.overriddenMaterial.IsDestroyed);
        Assert.False(scene.SharedMaterial.IsDestroyed);
    }

    [Fact]
    public void Without_a_renderer_it_fails_at_creation_with_a_clear_message()
    {
        var rt = new Runtime();
        var error = Assert.Throws<InvalidOperationException>(() => new SceneObject(rt, "bare").AddComponent<OrvelMaterialOverrider>());
        Assert.Contains("renderer", error.Message);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter, and C# does not allow a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Start { Opaque, Transparent }

    // Shader and queue change only on a crossing of 1 that needs it; the value is written in every case.
    [Theory]
    [InlineData(Start.Opaque, 0.5f, Start.Transparent, 3000)]
    [InlineData(Start.Transparent, 1f, Start.Opaque, 2450)]
    [InlineData(Start.Transparent, 2f, Start.Opaque, 2450)]
    [InlineData(Start.Transparent, 0.9999999f, Start.Opaque, 2450)]
    [InlineData(Start.Opaque, 0.9999999f, Start.Transparent, 3000)]
    [InlineData(Start.Transparent, 0.5f, Start.Transparent, 1234)]
    [InlineData(Start.Opaque, 1f, Start.Opaque, 1234)]
    [InlineData(Start.Opaque, 3f, Start.Opaque, 1234)]
    public void SetAlpha_switches_shader_and_queue_on_crossing_one(Start start, float alpha, Start expected, int expectedQueue)
    {
        var (_, o) = Make();
        var m = MaterialOf(o);
        // The starting shader is set directly on the material, so SetAlpha has to go by the shader
        // it finds and not by a state it remembers.
        m.Shader = start == Start.Opaque ? opaqueShader! : transparentShader!;
        // An arbitrary queue acts as a marker: if 1234 is still there afterwards, SetAlpha did not
        // touch the queue.
        m.RenderQueue = 1234;
        o.SetAlpha(alpha);
        // The two directions treat a value just under 1 differently. From transparent, 0.9999999
        // counts as full and turns opaque; from opaque it is still below 1 and turns transparent.
        Assert.Same(expected == Start.Opaque ? opaqueShader : transparentShader, m.Shader);
        Assert.Equal(expectedQueue, m.RenderQueue);
        // The alpha is stored as given, without a clamp: 2 and 3 are read back unchanged.
        Assert.Equal(alpha, o.GetAlpha());
    }

    [Fact]
    public void Half_alpha_then_full_then_half_again_walks_the_queues()
    {
        var (_, o) = Make();
        var m = MaterialOf(o);
        var seen = new List<(bool Transparent, int Queue)>();
        // The repeated 0.5 at the end checks that a second value on the same side of 1 changes
        // neither shader nor queue.
        foreach (float a in new[] { 0.5f, 1f, 0.5f, 0.5f })
        {
            o.SetAlpha(a);
            seen.Add((m.Shader == transparentShader, m.RenderQueue));
        }
        Assert.Equal(new[] { (true, 3000), (false, 2450), (true, 3000), (true, 3000) }, seen);
    }

    [Fact]
    public void Custom_queues_are_used_when_switching()
    {
        // Both queues differ from the 3000 and 2450 seen in the other tests, so a fixed number in
        // the switch would show up.
        var (_, o) = Make(x => { x.opaqueQueue = 2100; x.transparentQueue = 3100; });
        o.SetAlpha(0.2f);
        Assert.Equal(3100, MaterialOf(o).RenderQueue);
        o.SetAlpha(1f);
        Assert.Equal(2100, MaterialOf(o).RenderQueue);
    }

    [Fact]
    public void Setters_write_the_toon_properties_and_getters_read_them_back()
    {
        var (_, o) = Make();
        // The values differ from one another, so a setter that writes to the wrong property is
        // caught.
        var red = new Color(1f, 0f, 0f, 1f);
        var mask = new Color(0f, 0.5f, 0f, 0.5f);
        var pulse = new Color(1f, 1f, 0f, 1f);
        var tex = new Texture("stripes", new Color(0.2f, 0.3f, 0.4f, 1f));
        o.SetTint(red);
        o.SetMaskColor(mask);
        o.SetTexture(tex);
        o.SetExposure(1.7f);
        o.SetPulse(0.4f);
        o.SetPulseColor(pulse);
        var m = MaterialOf(o);
        Assert.Equal(red, m.GetColor(OrvelToonKeywords.tint));
        Assert.Equal(mask, m.GetColor(OrvelToonKeywords.maskColor));
        Assert.Same(tex, m.GetTexture(OrvelToonKeywords.texture));
        Assert.Equal(1.7f, m.GetFloat(OrvelToonKeywords.exposure));
        Assert.Equal(0.4f, m.GetFloat(OrvelToonKeywords.pulse));
        Assert.Equal(pulse, m.GetColor(OrvelToonKeywords.pulseColor));
        Assert.Equal((red, mask, tex, 1.7f, 0.4f, pulse),
            (o.GetTint(), o.GetMaskColor(), o.GetTexture(), o.GetExposure(), o.GetPulse(), o.GetPulseColor()));
    }

    [Fact]
    public void SetTexture_with_none_writes_the_plain_white_texture()
    {
        var (_, o) = Make();
        // A red texture goes in first, so the white one found afterwards must have been written by
        // the call with null.
        o.SetTexture(new Texture("x", Color.Red));
        o.SetTexture(null);
        Assert.Same(Texture.White, o.GetTexture());
    }

    [Fact]
    public void Outline_values_go_to_the_renderer_block_as_a_whole_and_not_to_the_material()
    {
        var (scene, o) = Make();
        var colour = new Color(0.1f, 0.2f, 0.3f, 1f);
        o.SetOutlineColor(colour);
        o.SetOutlineThickness(0.05f);
        o.SetOutlineAlpha(0.7f);
        // Fetched after the setters, since a renderer without outline overrides has no block. The
        // three values come from three separate calls, so a later call must keep what the earlier
        // ones wrote.
        var block = scene.Box.PropertyBlock!;
        Assert.Equal(colour, block.GetColor(OrvelPassKeywords.outlineColor));
        Assert.Equal(0.05f, block.GetFloat(OrvelPassKeywords.outlineThickness));
        Assert.Equal(0.7f, block.GetFloat(OrvelPassKeywords.outlineAlpha));
        Assert.False(MaterialOf(o).HasFloat(OrvelPassKeywords.outlineThickness));
    }

    [Fact]
    public void Default_outline_is_applied_at_creation_only_when_asked()
    {
        var colour = new Color(1f, 0.5f, 0f, 1f);
        var (on, _) = Make(x =>
        {
            x.overrideDefaultOutlineProperties = true;
            x.defaultOutlineColor = colour;
            x.defaultOutlineThickness = 0.04f;
            x.defaultOutlineAlpha = 0.9f;
        });
        var block = on.Box.PropertyBlock!;
        Assert.Equal((colour, 0.04f, 0.9f), (block.GetColor(OrvelPassKeywords.outlineColor),
            block.GetFloat(OrvelPassKeywords.outlineThickness), block.GetFloat(OrvelPassKeywords.outlineAlpha)));

        // A default thickness is set but the switch is left off, so no block may be created at
        // all.
        var (off, _) = Make(x => x.defaultOutlineThickness = 0.04f);
        Assert.Null(off.Box.PropertyBlock);
    }

    [Fact]
    public void An_editor_change_clamps_the_outline_alpha_and_touches_the_renderer_only_in_play()
    {
        OrvelMaterialOverrider? o = null;
        Renderer? renderer = null;
        var def = new SceneDefinition("s", r =>
        {
            var obj = new SceneObject(r, "Box");
            renderer = obj.AddComponent(new Renderer(MeshShape.Box, new Material(opaqueShader!)));
            o = obj.AddComponent<OrvelMaterialOverrider>(x => x.overrideDefaultOutlineProperties = true);
            // Still being built: not in play yet.
            o.defaultOutlineAlpha = 1.5f;
            // The clamp works during the build, turning 1.5 into 1, but the renderer is left alone
            // until the scene is in play.
            o.EditorValuesChanged();
            Assert.Equal(1f, o.defaultOutlineAlpha);
            Assert.Null(renderer.PropertyBlock);
        });
        var runtime = new Runtime(new RuntimeOptions { Scenes = new[] { def } });
        runtime.LoadSceneNow(0);
        // Once loading is done the default outline has been applied, with the clamped 1 and not
        // the 1.5 that was first set.
        Assert.Equal(1f, renderer!.PropertyBlock!.GetFloat(OrvelPassKeywords.outlineAlpha));
        o!.defaultOutlineAlpha = -2f;
        // In play the same call goes further: -2 becomes 0 and is written to the block at once.
        o.EditorValuesChanged();
        Assert.Equal(0f, o.defaultOutlineAlpha);
        Assert.Equal(0f, renderer.PropertyBlock!.GetFloat(OrvelPassKeywords.outlineAlpha));
    }

    [Fact]
    public void An_alpha_tween_turns_transparent_on_its_first_step_and_opaque_on_its_last()
    {
        var (scene, o) = Make();
        var m = MaterialOf(o);
        // Making the tween changes nothing yet, so the shader is still opaque on the next line.
        o.AnimateAlpha(0.2f, 0.25f);
        Assert.Same(opaqueShader, m.Shader);
        scene.Frame(); // a tween begins on the frame after it was made
        scene.Frame();
        Assert.Same(transparentShader, m.Shader);
        Assert.Equal(3000, m.RenderQueue);
        // Twenty frames have to outlast the 0.25 s tween; with a smaller TestWorld.Dt the count
        // would have to grow.
        for (int i = 0; i < 20; i++) scene.Frame();
        Assert.Equal(0.2f, o.GetAlpha(), 6);
        var back = o.AnimateAlpha(1f, 0.25f);
        var shaders = new List<bool>();
        // The shader is sampled after each frame, including the one on which the tween ends.
        while (back.IsActive) { scene.Frame(); shaders.Add(m.Shader == transparentShader); }
        // Every sample but the last must be transparent, since alpha stays below 1 until the final
        // step writes 1 and switches back.
        Assert.All(shaders.SkipLast(1), Assert.True);
        Assert.False(shaders[^1]);
        Assert.Equal(2450, m.RenderQueue);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutBack)]
    public void An_overshooting_tint_stays_between_its_start_and_end_colours(Ease ease)
    {
        var (scene, o) = Make();
        // Red rises, green falls and blue is equal in both colours, so the limits must hold in
        // either direction and blue may not move at all.
        var start = new Color(0.2f, 0.9f, 0.4f, 1f);
        var end = new Color(0.8f, 0.1f, 0.4f, 0.5f);
        o.SetTint(start);
        // The second argument strengthens the overshoot, so the eased progress leaves the range
        // from 0 to 1 and the colour has to be held back channel by channel.
        o.AnimateTint(end, 0.5f).SetEase(ease, 3f);
        var seen = new List<Color>();
        for (int i = 0; i < 40; i++)
        {
            scene.Frame();
            seen.Add(o.GetTint());
        }
        foreach (var c in seen)
        {
            Assert.InRange(c.R, 0.2f, 0.8f);
            Assert.InRange(c.G, 0.1f, 0.9f);
            Assert.InRange(c.B, 0.4f, 0.4f);
            Assert.InRange(c.A, 0.5f, 1f);
        }
        Assert.Equal(end, seen[^1]);
        // The easing did overshoot: some frames sit at an end colour before the tween is over.
        Assert.Contains(seen.Take(31), c => c == end || c == start);
    }

    [Fact]
    public void Float_tweens_start_where_asked_and_reach_their_end()
    {
        var (scene, o) = Make();
        // AnimateExposure takes only an end value and starts from this current 0.5. The three
        // other tweens are given their start first and their end second.
        o.SetExposure(0.5f);
        o.AnimateExposure(2f, 0.25f);
        o.AnimateOutlineThickness(0.2f, 0.05f, 0.25f);
        o.AnimateOutlineAlpha(1f, 0f, 0.25f);
        o.AnimatePulse(1f, 0.5f, 0.25f);
        scene.Frame();
        scene.Frame();
        // Fetched after the tweens have written, as no block exists before. It is read again after
        // the last frames, so it has to follow later writes.
        var block = scene.Box.PropertyBlock!;
        Assert.InRange(o.GetExposure(), 0.5f, 2f);
        Assert.InRange(block.GetFloat(OrvelPassKeywords.outlineThickness), 0.05f, 0.2f);
        for (int i = 0; i < 20; i++) scene.Frame();
        Assert.Equal(2f, o.GetExposure(), 6);
        Assert.Equal(0.05f, block.GetFloat(OrvelPassKeywords.outlineThickness), 6);
        Assert.Equal(0f, block.GetFloat(OrvelPassKeywords.outlineAlpha), 6);
        Assert.Equal(0.5f, o.GetPulse(), 6);
    }

    [Fact]
    public void TriggerPulse_blinks_three_times_in_six_tenths_of_a_second_and_ends_dark()
    {
        var (scene, o) = Make();
        o.TriggerPulse(3, 0.1f);
        // The first sample is taken before a frame has run, because TriggerPulse lights the
        // material inside the call.
        var samples = new List<(float Time, float Pulse)> { (0f, o.GetPulse()) };
        for (int i = 0; i < 64; i++)
        {
            scene.Frame();
            samples.Add((scene.Runtime.Time.Now, o.GetPulse()));
        }
        int blinks = 0;
        float lastOff = 0f;
        for (int i = 1; i < samples.Count; i++)
        {
            // Exact comparison works because the pulse jumps between 0 and 1 without values
            // between. With 0.1 s per phase it lights at 0, 0.2 and 0.4 s and goes dark at 0.1,
            // 0.3 and 0.5 s.
            if (samples[i].Pulse == 1f && samples[i - 1].Pulse == 0f) blinks++;
            if (samples[i].Pulse == 0f && samples[i - 1].Pulse == 1f) lastOff = samples[i].Time;
        }
        Assert.Equal(1f, samples[0].Pulse);
        Assert.Equal(2, blinks); // plus the first, lit inside the call
        // Each of the five waits before it may end up to a frame late.
        Assert.InRange(lastOff, 0.5f, 0.5f + 5 * TestWorld.Dt);
        Assert.All(samples.Where(s => s.Time > lastOff), s => Assert.Equal(0f, s.Pulse));
        Assert.Equal(0f, o.GetPulse());
    }

    [Fact]
    public void A_new_pulse_replaces_the_running_one_and_a_count_of_zero_only_stops_it()
    {
        var (scene, o) = Make();
        o.TriggerPulse(5, 0.1f);
        scene.Frame();
        Assert.Equal(1f, o.GetPulse());
        // A count of zero cancels the running pulse without writing a value, so the material keeps
        // whatever state it was in.
        o.TriggerPulse(0, 0.1f);
        for (int i = 0; i < 64; i++) scene.Frame();
        Assert.Equal(1f, o.GetPulse()); // stopped where it was, lit

        // Put out by hand first, because the cancelled pulse left it lit.
        o.SetPulse(0f);
        o.TriggerPulse(1, 0.1f);
        // Replaces the 0.1 s blink before a frame has passed. Had the first one survived, it would
        // have put the light out early and the count of lit frames would fall short.
        o.TriggerPulse(1, 0.3f);
        var lit = 0;
        for (int i = 0; i < 64; i++) { scene.Frame(); if (o.GetPulse() == 1f) lit++; }
        Assert.InRange(lit, 18, 20); // one blink of 0.3 s lit, not the 0.1 s one
    }
}
