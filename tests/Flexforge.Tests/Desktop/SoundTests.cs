using Flexforge.Desktop.Audio;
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
public sealed class SoundCueTests : IDisposable
{
    private readonly List<GameSound> _heard = new();
    private double _now = 100;
    private readonly SoundCues _cues;

    public SoundCueTests() => _cues = new SoundCues(_heard.Add, () => _now);

    public void Dispose() => _cues.Dispose();

    private Runtime Gym()
    {
        var runtime = GymWorld.Load(GymWorld.Settings(("n_Money_count", 1000)));
        _cues.Follow(runtime);
        return runtime;
    }

    [Fact]
    public void Haptic_impacts_are_clicks_of_their_strength()
    {
        var runtime = Gym();
        runtime.Haptics.LightImpact();
        runtime.Haptics.MediumImpact();

        Assert.Equal(new[] { GameSound.LightClick, GameSound.MediumClick }, _heard);
    }

    [Fact]
    public void Money_landing_chimes_at_most_once_per_gap_and_spending_is_silent()
    {
        Gym();
        var money = GymWorld.Money;

        for (int i = 0; i < 5; i++) money.AddResource(3); // a burst of payments in one moment
        _now += SoundCues.CoinGapSeconds / 2;
        money.AddResource(3);
        Assert.Equal(new[] { GameSound.Coin }, _heard);

        _now += SoundCues.CoinGapSeconds;
        money.AddResource(3);
        money.SpendResource(10);
        Assert.Equal(new[] { GameSound.Coin, GameSound.Coin }, _heard);
    }

    [Fact]
    public void A_punch_landing_either_way_is_heard()
    {
        var runtime = ArenaWorld.Load(GymWorld.Settings(("n_Energy_count", 50), ("n_lvl_zero", 1)));
        _cues.Follow(runtime);
        runtime.EnterArena();
        _heard.Clear(); // the battle button's own click

        ArenaWorld.Events(ArenaWorld.Player).PlayerControl();
        ArenaWorld.Events(ArenaWorld.Enemy).PlayerControl();

        Assert.Equal(new[] { GameSound.Punch, GameSound.Punch }, _heard);
    }

    [Fact]
    public void A_new_runtime_and_a_reloaded_scene_are_heard_once_each_time()
    {
        var settings = GymWorld.Settings(("n_Energy_count", 50), ("n_lvl_zero", 1));
        _cues.Follow(ArenaWorld.Load(settings));
        var second = ArenaWorld.Load(settings); // a new runtime clears the game's static events
        _cues.Follow(second);
        second.LoadSceneNow(0);
        second.Frames(1);
        _cues.Follow(second);
        second.EnterArena();
        _heard.Clear();

        GymWorld.Money.AddResource(5);
        ArenaWorld.Events(ArenaWorld.Player).PlayerControl();
        second.Haptics.LightImpact();

        Assert.Equal(new[] { GameSound.Coin, GameSound.Punch, GameSound.LightClick }, _heard);
    }

    [Fact]
    public void Once_disposed_nothing_is_heard()
    {
        var runtime = Gym();
        _cues.Dispose();

        runtime.Haptics.MediumImpact();
        GymWorld.Money.AddResource(5);

        Assert.Empty(_heard);
    }
}
