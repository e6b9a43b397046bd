using Flexforge.Desktop.Audio;
using Flexforge.Desktop.Rendering;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game;
using Flexforge.Tests.Game.Arena;
using Flexforge.Tests.Game.Gym;

namespace Flexforge.Tests.Desktop;

/// <summary>The synthesised sounds, and the device fallback.</summary>
[Collection("Static")]
public sealed class SoundTests
{
    [Theory]
    [InlineData(GameSound.LightClick, 0.01, 0.05)]
    [InlineData(GameSound.MediumClick, 0.02, 0.08)]
    [InlineData(GameSound.Coin, 0.15, 0.5)]
    [InlineData(GameSound.Punch, 0.1, 0.3)]
    public void Each_sound_is_short_starts_and_ends_in_silence_and_leaves_room_to_overlap(GameSound sound,
        double shortest, double longest)
    {
        short[] samples = SoundSynth.Make(sound);

        Assert.InRange(samples.Length / (double)SoundSynth.SampleRate, shortest, longest);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        int loudest = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(loudest, (int)(0.9 * SoundSynth.Peak * short.MaxValue), (int)(SoundSynth.Peak * short.MaxValue) + 1);
        Assert.Equal(samples, SoundSynth.Make(sound));
    }

    [Fact]
    public void The_light_and_the_medium_click_differ()
    {
        Assert.NotEqual(SoundSynth.Make(GameSound.LightClick).Length, SoundSynth.Make(GameSound.MediumClick).Length);
    }

    [Fact]
    public void The_audio_plays_or_stays_quietly_silent_and_never_throws()
    {
        // CI has no sound device; a machine with one (or ALSA's null device, see the window tests) plays here.
        var errors = new StringWriter();
        using var audio = new HostAudio();
        audio.Play(GameSound.Coin); // before the device is looked for
        Assert.False(audio.DeviceMissing); // not looked for is not missing: the help must not say "no device" yet

        audio.Start(errors);
        audio.Start(errors); // once only
        foreach (var sound in Enum.GetValues<GameSound>())
            for (int i = 0; i <= HostAudio.Voices; i++) audio.Play(sound); // more than its voices
        audio.Muted = true;
        audio.ApplyVolume();
        audio.Play(GameSound.Punch);
        audio.Muted = false;
        audio.Background = true;
        audio.Play(GameSound.Punch);

        // A missing device is normal (a server, CI); only sounds a working device refused would be worth a line.
        Assert.Equal("", errors.ToString());
        audio.Dispose();
        audio.Dispose();
        audio.Play(GameSound.Punch);
    }
}

/// <summary>What the program hears of the game: impacts, money landing and punches landing.</summary>
[Collection("Static")]
public sealed class SoundCueTests
{
    private readonly List<GameSound> _heard = new();
    private double _now = 100;
    private readonly HostFeedback _feedback;

    public SoundCueTests() => _feedback = new HostFeedback(_heard.Add, new HapticNudge(), () => _now);

    // The scene with the relay every scene of the build has, heard by the window's feedback.
    private Runtime Load(IStoredSettings settings, Action<Runtime> scene)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new[] { new SceneDefinition("heard", rt => { scene(rt); HostCueRelay.AddTo(rt); }) },
            Settings = settings,
            Haptics = _feedback,
            HostCues = _feedback,
        });
        runtime.LoadSceneNow(0);
        runtime.Frames(1);
        return runtime;
    }

    private Runtime Gym() => Load(GymWorld.Settings(("n_Money_count", 1000)), GymWorld.Scene);

    private Runtime Arena(IStoredSettings settings) => Load(settings, ArenaWorld.Scene);

    [Fact]
    public void Haptic_impacts_are_clicks_of_their_strength_and_nudge_the_view()
    {
        var runtime = Gym();
        runtime.Haptics.LightImpact();
        runtime.Haptics.MediumImpact();

        Assert.Equal(new[] { GameSound.LightClick, GameSound.MediumClick }, _heard);
        Assert.NotEqual(System.Numerics.Vector2.Zero, _feedback.Nudge.OffsetAt(0.01, 960));
    }

    [Fact]
    public void Money_landing_chimes_at_most_once_per_gap_and_spending_is_silent()
    {
        Gym();
        var money = GymWorld.Money;

        for (int i = 0; i < 5; i++) money.AddResource(3); // a burst of payments in one moment
        _now += HostFeedback.CoinGapSeconds / 2;
        money.AddResource(3);
        Assert.Equal(new[] { GameSound.Coin }, _heard);

        _now += HostFeedback.CoinGapSeconds;
        money.AddResource(3);
        money.SpendResource(10);
        Assert.Equal(new[] { GameSound.Coin, GameSound.Coin }, _heard);
    }

    [Fact]
    public void A_punch_landing_either_way_is_heard()
    {
        var runtime = Arena(GymWorld.Settings(("n_Energy_count", 50), ("n_lvl_zero", 1)));
        runtime.EnterArena();
        _heard.Clear(); // the battle button's own click

        ArenaWorld.Events(ArenaWorld.Player).PlayerControl();
        ArenaWorld.Events(ArenaWorld.Enemy).PlayerControl();

        Assert.Equal(new[] { GameSound.Punch, GameSound.Punch }, _heard);
    }

    [Fact]
    public void A_reloaded_scene_is_heard_once_and_the_old_one_no_more()
    {
        var runtime = Arena(GymWorld.Settings(("n_Energy_count", 50), ("n_lvl_zero", 1)));
        var oldMoney = GymWorld.Money;
        runtime.LoadSceneNow(0);
        runtime.Frames(1);
        runtime.EnterArena();
        _heard.Clear();
        _now += 1; // well past any coin of the reload

        oldMoney.AddResource(5);
        Assert.Empty(_heard);
        GymWorld.Money.AddResource(5);
        ArenaWorld.Events(ArenaWorld.Player).PlayerControl();
        runtime.Haptics.LightImpact();

        Assert.Equal(new[] { GameSound.Coin, GameSound.Punch, GameSound.LightClick }, _heard);
    }

    [Fact]
    public void A_destroyed_relay_tells_nothing_more()
    {
        var runtime = Arena(GymWorld.Settings(("n_Energy_count", 50), ("n_lvl_zero", 1)));
        runtime.EnterArena();
        runtime.Destroy(runtime.Roots.First(o => o.Name == HostCueRelay.ObjectName));
        runtime.Frames(1);
        _heard.Clear();
        _now += 1;

        GymWorld.Money.AddResource(5);
        ArenaWorld.Events(ArenaWorld.Player).PlayerControl();

        Assert.Empty(_heard);
    }
}
