using System.Diagnostics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Desktop.Audio;

/// <summary>
/// Hears the game without the game knowing: the runtime's haptic impacts become clicks, a rise of the
/// money counter a coin (at most one per <see cref="CoinGapSeconds"/> of real time, however many payments
/// land), and a landed punch in the arena a punch. The money counter is looked up afresh each frame, so a
/// reloaded scene's new counter is heard too.
/// </summary>
public sealed class SoundCues : IDisposable
{
    /// <summary>Shortest real time between two coin sounds; a busy gym pays many times a second.</summary>
    public const double CoinGapSeconds = 0.1;

    private readonly Action<GameSound> _play;
    private readonly Func<double> _clock;
    private readonly Action<bool> _onImpact;
    private readonly ResourceController.ResourceChangedDelegate _onMoney;
    private readonly AnimationEvent.HealtyBar _onPunch;
    private Runtime? _runtime;
    private RecordingHaptics? _haptics;
    private ResourceController? _money;
    private double _lastCoin = double.NegativeInfinity;

    /// <param name="play">Where the sounds go.</param>
    /// <param name="clock">Real seconds, for the coin's rate limit; the process's clock when not given.</param>
    public SoundCues(Action<GameSound> play, Func<double>? clock = null)
    {
        _play = play;
        _clock = clock ?? RealSeconds;
        _onImpact = OnImpact;
        _onMoney = OnMoneyChanged;
        _onPunch = OnPunch;
    }

    private static double RealSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Call every frame, after the game's step; allocates nothing when nothing changed.</summary>
    public void Follow(Runtime runtime)
    {
        if (!ReferenceEquals(runtime, _runtime))
        {
            // A new runtime cleared the game's static events; listen again.
            _runtime = runtime;
            AnimationEvent.PlayerEvent -= _onPunch;
            AnimationEvent.EnemyEvent -= _onPunch;
            AnimationEvent.PlayerEvent += _onPunch;
            AnimationEvent.EnemyEvent += _onPunch;
        }
        FollowHaptics(runtime.Haptics as RecordingHaptics);
        var money = ResourceManager.instance is { IsDestroyed: false } manager
            ? manager.GetResource(ResourceType.Money)
            : null;
        if (money is { IsDestroyed: true }) money = null;
        if (ReferenceEquals(money, _money)) return;
        if (_money is not null) _money.ResourceChangedEvent -= _onMoney;
        _money = money;
        if (_money is not null) _money.ResourceChangedEvent += _onMoney;
    }

    private void FollowHaptics(RecordingHaptics? haptics)
    {
        if (ReferenceEquals(haptics, _haptics)) return;
        if (_haptics is not null) _haptics.Impact -= _onImpact;
        _haptics = haptics;
        if (_haptics is not null) _haptics.Impact += _onImpact;
    }

    private void OnImpact(bool medium) => _play(medium ? GameSound.MediumClick : GameSound.LightClick);

    private void OnMoneyChanged(int oldCount, int newCount)
    {
        if (newCount <= oldCount) return;
        double now = _clock();
        if (now - _lastCoin < CoinGapSeconds) return;
        _lastCoin = now;
        _play(GameSound.Coin);
    }

    private void OnPunch(float damage) => _play(GameSound.Punch);

    public void Dispose()
    {
        AnimationEvent.PlayerEvent -= _onPunch;
        AnimationEvent.EnemyEvent -= _onPunch;
        FollowHaptics(null);
        if (_money is not null) _money.ResourceChangedEvent -= _onMoney;
        _money = null;
        _runtime = null;
    }
}
