/*
 * Runs particle effects frame by frame and checks when they emit, when they count as playing and
 * what happens when they end. An effect stops emitting after its duration or on Stop, but stays
 * playing until its last particle has died; only then does its stop action run.
 */
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Engine;

[Collection("Static")]
public class ParticleTests
{
    private sealed class StopListener : Component, IParticleStopReceiver
    {
        public List<long> Stops = new();
        public void OnParticleEffectStopped() => Stops.Add(Time.FrameCount);
    }

    /// <summary>
    /// Puts a short effect and its listener on the same object: 8 particles at once, 0.1 s of
    /// emission, lifetimes around 0.2 s.
    /// </summary>
    private static (TestScene Scene, ParticleEffect Effect, StopListener Listener) Burst(StopAction action, bool looping = false)
    {
        var scene = TestScene.Empty();
        var obj = scene.Object("Confetti");
        var effect = obj.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.1f;
            e.Burst = 8;
            e.Lifetime = 0.2f;
            e.Looping = looping;
            e.StopAction = action;
        });
        return (scene, effect, obj.AddComponent<StopListener>());
    }

    [Theory]
    [InlineData(StopAction.None)]
    [InlineData(StopAction.Disable)]
    [InlineData(StopAction.Destroy)]
    [InlineData(StopAction.Callback)]
    public void When_the_last_particle_dies_the_stop_action_runs_once(StopAction action)
    {
        var (scene, effect, listener) = Burst(action);
        var obj = effect.Owner;
        scene.Step();
        Assert.True(effect.IsPlaying);
        Assert.Equal(8, effect.Particles.Length);
        // Nine frames of 1/64 s make about 0.14 s: past the 0.1 s duration, short of the 0.2 s
        // lifetime.
        scene.Step(8);
        Assert.True(effect.IsPlaying); // emission is over, particles still fly
        Assert.False(effect.IsEmitting);

        // Lifetimes vary up to 1.1 × 0.2 s after the burst.
        scene.StepSeconds(0.3f);

        Assert.False(effect.IsPlaying);
        // Only Disable may leave a surviving object inactive; a destroyed one passes whatever its
        // active flag says.
        Assert.Equal(action != StopAction.Disable, obj.ActiveSelf || obj.IsDestroyed);
        Assert.Equal(action == StopAction.Destroy, obj.IsDestroyed);
        Assert.Equal(action == StopAction.Callback ? 1 : 0, listener.Stops.Count);
        Assert.DoesNotContain(effect, scene.Runtime.Effects.Playing);
        // Further frames would expose a stop action that fires again.
        scene.Step(30);
        Assert.Equal(action == StopAction.Callback ? 1 : 0, listener.Stops.Count);
    }

    [Fact]
    public void A_looping_effect_plays_until_stopped_then_runs_its_stop_action()
    {
        var (scene, effect, listener) = Burst(StopAction.Callback, looping: true);
        // Three seconds are 30 times the duration, so without looping the effect would have ended
        // long before.
        scene.StepSeconds(3f);
        Assert.True(effect.IsEmitting);
        Assert.Empty(listener.Stops);

        effect.Stop();
        scene.StepSeconds(0.3f);

        Assert.False(effect.IsPlaying);
        Assert.Single(listener.Stops);
    }

    [Fact]
    public void Play_with_children_starts_the_effects_below_and_play_on_enable_can_be_turned_off()
    {
        var scene = TestScene.Empty();
        var root = scene.Object("Root");
        // Set in the callback so that it is in place before the enable step reads it.
        var parent = root.AddComponent<ParticleEffect>(e => e.PlayOnEnable = false);
        var child = scene.Object("Child", root.Transform).AddComponent<ParticleEffect>(e => e.PlayOnEnable = false);
        scene.Step();
        Assert.False(parent.IsPlaying || child.IsPlaying);

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying && !child.IsPlaying);
        // Without an argument Play includes the children, even though the parent is already
        // playing.
        parent.Play();
        Assert.True(child.IsPlaying);

        root.SetActive(false); // hiding clears the particles
        Assert.False(parent.IsPlaying || child.IsPlaying);
        Assert.Empty(scene.Runtime.Effects.Playing);
    }

    [Fact]
    public void A_rate_emits_over_the_duration_and_particles_fall_with_gravity()
    {
        var scene = TestScene.Empty();
        var effect = scene.Object("Fountain").AddComponent<ParticleEffect>(e =>
        {
            e.Burst = 0;
            e.Rate = 64f;
            e.Duration = 0.5f;
            e.Lifetime = 10f;
            e.Speed = 0f;
            e.SpeedJitter = 0f;
            e.Gravity = 4f;
        });
        scene.StepSeconds(1f);
        // 64 per second over 0.5 s gives 32. The second half of the run adds none, and the 10 s
        // lifetime keeps them all alive.
        Assert.Equal(32, effect.Particles.Length);
        // Start speed and jitter are zero, so any downward motion comes from gravity, which acts
        // along negative Y.
        foreach (var p in effect.Particles) Assert.True(p.Velocity.Y < 0f && p.Position.Y < 0f);
    }
}
