using System.Diagnostics;
using Flexforge.Desktop.Audio;
using Flexforge.Desktop.Rendering;
using Flexforge.Engine;

namespace Flexforge.Desktop.Window;

/// <summary>
/// The desktop's side of what the game tells its host: a haptic impact is a click and a screen nudge, money
/// landing a coin (at most one per <see cref="CoinGapSeconds"/> of real time, however many payments land), a
/// punch landing a punch. The runtime is made with it as both its haptics and its host cues.
/// </summary>
public sealed class HostFeedback : IHaptics, IHostCues
{
    /// <summary>Shortest real time between two coin sounds; a busy gym pays many times a second.</summary>
    public const double CoinGapSeconds = 0.1;

    private readonly Action<GameSound> _play;
    private readonly Func<double> _clock;
    private double _lastCoin = double.NegativeInfinity;

    /// <param name="play">Where the sounds go.</param>
    /// <param name="nudge">The screen nudge the renderer draws with.</param>
    /// <param name="clock">Real seconds, for the coin's rate limit; the process's clock when not given.</param>
    public HostFeedback(Action<GameSound> play, HapticNudge nudge, Func<double>? clock = null)
    {
        _play = play;
        Nudge = nudge;
        _clock = clock ?? RealSeconds;
    }

    public HapticNudge Nudge { get; }

    private static double RealSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void LightImpact() => Impact(medium: false);

    public void MediumImpact() => Impact(medium: true);

    private void Impact(bool medium)
    {
        Nudge.Impact(medium);
        _play(medium ? GameSound.MediumClick : GameSound.LightClick);
    }

    public void Cue(HostCue cue)
    {
        switch (cue)
        {
            case HostCue.Coin:
                double now = _clock();
                if (now - _lastCoin < CoinGapSeconds) return;
                _lastCoin = now;
                _play(GameSound.Coin);
                break;
            case HostCue.Punch:
                _play(GameSound.Punch);
                break;
        }
    }
}
