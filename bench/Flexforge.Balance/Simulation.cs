using System.Diagnostics;
using System.Globalization;
using Flexforge.Bench;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Balance;

/// <summary>
/// Plays scene 0 from a fresh install, headless in fixed steps, as one scripted player: it taps the middle of
/// the screen to train and to punch, presses the buttons it can see and decides only from what is on screen.
/// A player with sessions closes the game between them: the runtime shuts down as the program does on exit,
/// the wall clock moves on, and a fresh runtime starts on the stored settings, where the player collects the
/// offer for the time away. Every simulated minute goes into the timeline; the first time of each milestone
/// is kept.
/// </summary>
public sealed class Simulation
{
    private static readonly string[] Purchases = { ControlNames.Athlete, ControlNames.Platform, ControlNames.Income };
    private static readonly string[] TutorialSteps = { ControlNames.Athlete, ControlNames.Merge, ControlNames.Battle };

    /// <summary>The calendar minute of the install (2026-08-27); the wall clock then moves with the time of play.</summary>
    public const long InstallMinute = 3_500_000;

    // A player back at the game takes a moment to read what is on screen before pressing.
    private const double LookSeconds = 1.0;

    private readonly PlayerProfile _player;
    private readonly ulong _seed;
    private readonly MemorySettings _settings = new();
    private readonly SetWallClock _clock = new(InstallMinute);
    private readonly float? _awayShare;
    private readonly int? _awayCapMinutes;
    private readonly float _step;
    private readonly int _fps;
    private readonly int[] _athletes = new int[5];

    private GameDriver _driver;
    private GameView _view;
    private int _starts;
    private bool _closed;
    private TimelineRow? _leftAs;
    private string _leftOnScreen = "";
    private int _closes, _collections;
    private long _collected;

    private long _frame;
    private double _nextTap, _nextDecision;
    private int _purchases, _defeats;
    private double _fightStart = -1;
    private int _fightRival, _fightLevel;
    private bool _fightSettled;
    private double _noAthleteSince = -1, _longestWithoutAthlete;

    // Milestone times, in seconds of play.
    private double? _tutorialDone, _rival10, _incomeMax, _firstDefeat, _firstCollection;
    private readonly double?[] _firstOfLevel = new double?[5];
    private readonly double?[] _platformAt = new double?[PlatformManager.LastUpgradableLevel + 1];

    /// <param name="awayShare">Another share of the offer for time away than the designer's, to try one (0: a closed game earns nothing).</param>
    /// <param name="awayCapMinutes">Another cap of the offer than the designer's, in minutes.</param>
    public Simulation(PlayerProfile player, ulong seed, int fps, float? awayShare = null, int? awayCapMinutes = null)
    {
        _player = player;
        _seed = seed;
        _fps = fps;
        _step = 1f / fps;
        _awayShare = awayShare;
        _awayCapMinutes = awayCapMinutes;
        (_driver, _view) = Start();
        Record = NewRecord(0);
    }

    public PlayRecord Record { get; private set; }

    public PlayRecord Run(double seconds)
    {
        Record = NewRecord(seconds);
        var wall = Stopwatch.StartNew();
        long frames = (long)Math.Round(seconds * _fps);
        long framesPerMinute = 60L * _fps;
        for (_frame = 0; _frame < frames; _frame++)
        {
            double t = (double)_frame / _fps;
            _clock.CurrentMinute = InstallMinute + (long)(t / 60);
            if (_closed && _player.Plays(t)) Reopen(t);
            else if (!_closed && ClosesNow(t)) Close();
            if (!_closed)
            {
                _driver.BeforeFrame(_frame);
                Act(t);
                _driver.Runtime.Step(_step);
                Watch(t + _step);
            }
            if ((_frame + 1) % framesPerMinute == 0) Row((int)((_frame + 1) / framesPerMinute));
        }
        wall.Stop();
        Record.WallSeconds = wall.Elapsed.TotalSeconds;
        Finish(seconds);
        return Record;
    }

    private PlayRecord NewRecord(double seconds) => new()
    {
        Player = _player, Seed = _seed, Fps = _fps, Seconds = seconds,
        AwayShare = _awayShare ?? AwaySceneBuilder.AwayEarningsShare,
        AwayCapMinutes = _awayCapMinutes ?? AwaySceneBuilder.AwayEarningsCapMinutes,
    };

    // The program's start: a runtime on the stored settings and the wall clock, scene 0 loaded. A value of
    // the offer to try goes in before the scene's first frame, when the offer is worked out.
    private (GameDriver, GameView) Start()
    {
        var driver = new GameDriver(_settings, _clock, 0, _seed + (ulong)_starts);
        _starts++;
        foreach (var away in driver.Runtime.FindAll<AwayEarnings>(includeInactive: true))
        {
            if (_awayShare is { } share) away.share = share;
            if (_awayCapMinutes is { } cap) away.capMinutes = cap;
        }
        return (driver, new GameView(driver.Runtime));
    }

    // Between sessions, once back in the gym with the finger up: nothing half done is left behind.
    private bool ClosesNow(double t) =>
        _player.SessionSeconds > 0 && !_player.Plays(t) && !_view.InTutorial && !_view.InArena && !_driver.FingerDown;

    // Closing the game as the program does on exit: the runtime shuts down and its save is written.
    private void Close()
    {
        _leftAs = State(0) with { Closed = true };
        _leftOnScreen = StillToGet();
        if (!_driver.Runtime.Shutdown()) throw new InvalidOperationException("the save on closing the game failed");
        _closed = true;
        _closes++;
    }

    private void Reopen(double t)
    {
        (_driver, _view) = Start();
        _closed = false;
        _nextDecision = t + LookSeconds;
        _nextTap = t;
    }

    // At most one pointer action a frame: a decision (a press) when one is due, else a tap when one is due.
    private void Act(double t)
    {
        // The offer for the time away covers the gym until it is taken.
        if (_view.AwayOffer is not null)
        {
            if (t < _nextDecision) return;
            _nextDecision = t + 0.5;
            int amount = _view.AwayOfferAmount;
            if (!_driver.Press(ControlNames.Collect, _frame)) return;
            _collections++;
            _collected += amount;
            _firstCollection ??= t;
            return;
        }

        if (_view.InTutorial)
        {
            // The tutorial shows one button at a time with a hand on it, and a tap prompt otherwise.
            if (t < _nextDecision) return;
            _nextDecision = t + 0.6;
            foreach (var c in TutorialSteps)
                if (_driver.Press(c, _frame)) return;
            _driver.Tap(_frame);
            return;
        }

        if (_view.InArena)
        {
            if (t >= _nextDecision)
            {
                _nextDecision = t + 0.5;
                if (_driver.Press(ControlNames.Continue, _frame) || _driver.Press(ControlNames.Back, _frame)) return;
            }
            double punches = _player.PunchesPerSecond;
            if (punches > 0 && t >= _nextTap)
            {
                _nextTap = t + 1.0 / punches;
                _driver.Tap(_frame);
            }
            return;
        }

        if (!_player.Plays(t)) return;
        if (t >= _nextDecision)
        {
            _nextDecision = t + _player.SecondsBetweenPurchases;
            if (Decide(t)) return;
        }
        if (_player.TapsPerSecond > 0 && t >= _nextTap)
        {
            _nextTap = t + 1.0 / _player.TapsPerSecond;
            _driver.Tap(_frame);
        }
    }

    // One press: a fight the player's rule takes, else a merge, else the cheapest purchase it can afford.
    private bool Decide(double t)
    {
        if (WantsFight() && _driver.Press(ControlNames.Battle, _frame))
        {
            _fightStart = t;
            _fightRival = _view.Victories + 1;
            _fightLevel = _view.TopLevel;
            _fightSettled = false;
            return true;
        }
        if (_driver.Press(ControlNames.Merge, _frame)) return More();
        string? cheapest = null;
        int best = int.MaxValue;
        foreach (var c in Purchases)
        {
            int price = _view.Price(c);
            if (price < 0 || price >= best || _view.Money < price) continue;
            best = price;
            cheapest = c;
        }
        if (cheapest is null || !_driver.Press(cheapest, _frame)) return false;
        _purchases++;
        return More();
    }

    // A player that presses everything it can goes on pressing a moment later, not a whole interval later.
    private bool More()
    {
        _nextDecision = Math.Min(_nextDecision, (double)_frame / _fps + 0.2);
        return true;
    }

    private bool WantsFight()
    {
        int top = _view.TopLevel;
        if (top < 0) return false;
        int rival = _view.RivalLevel;
        return _player.Fights switch
        {
            FightRule.Always => true,
            // A random rival past the ladder is taken on only with the strongest athlete there is.
            FightRule.Match => rival < 0 ? top == 4 : top >= rival,
            FightRule.ClearEdge => rival >= 0 && top > rival,
            _ => false,
        };
    }

    private void Watch(double t)
    {
        if (_tutorialDone is null && !_view.InTutorial) _tutorialDone = t;
        _view.Athletes(_athletes);
        for (int level = 0; level < 5; level++)
            if (_firstOfLevel[level] is null && _athletes[level] > 0) _firstOfLevel[level] = t;
        int platform = _view.PlatformLevel;
        for (int level = 1; level <= platform && level < _platformAt.Length; level++) _platformAt[level] ??= t;
        if (_incomeMax is null && _view.Label(ControlNames.Income) == UpgradeButton.MaxText) _incomeMax = t;
        int victories = _view.Victories;
        if (_rival10 is null && victories >= 10) _rival10 = t;

        if (_tutorialDone is not null)
        {
            bool none = _view.AthleteCount == 0;
            if (none && _noAthleteSince < 0) _noAthleteSince = t;
            if (!none && _noAthleteSince >= 0)
            {
                _longestWithoutAthlete = Math.Max(_longestWithoutAthlete, t - _noAthleteSince);
                _noAthleteSince = -1;
            }
        }

        // A fight is settled when one health bar is empty.
        if (_fightStart >= 0 && !_fightSettled && _view.InArena)
        {
            var (player, enemy) = _view.Health();
            if (player <= 0f || enemy <= 0f)
            {
                _fightSettled = true;
                bool won = enemy <= 0f;
                if (!won)
                {
                    _defeats++;
                    _firstDefeat ??= t;
                }
                Record.Fights.Add(new FightRecord(_fightStart, _fightRival, _fightLevel, won, t - _fightStart));
            }
        }
    }

    // While the game is closed, the row shows it as it was left.
    private void Row(int minute) =>
        Record.Timeline.Add(_closed && _leftAs is not null ? _leftAs with { Minute = minute } : State(minute));

    private TimelineRow State(int minute)
    {
        var athletes = new int[5];
        _view.Athletes(athletes);
        return new TimelineRow(minute, _view.Money, _view.Energy, athletes, _view.PlatformLevel,
            _view.IncomeLevel, _view.Victories, _purchases, _defeats);
    }

    private void Finish(double seconds)
    {
        if (_noAthleteSince >= 0) _longestWithoutAthlete = Math.Max(_longestWithoutAthlete, seconds - _noAthleteSince);
        var m = Record.Milestones;
        m.Add(new Milestone("tutorial done", _tutorialDone));
        for (int level = 1; level < 5; level++) m.Add(new Milestone("first level-" + (level + 1) + " athlete", _firstOfLevel[level]));
        for (int level = 1; level < _platformAt.Length; level++) m.Add(new Milestone("platform level " + level, _platformAt[level]));
        m.Add(new Milestone("INCOME at MAX", _incomeMax));
        m.Add(new Milestone("rival 10 beaten", _rival10));
        m.Add(new Milestone("first defeat", _firstDefeat, _defeats + " defeats, " + Record.Fights.Count + " fights"));
        m.Add(new Milestone("longest without an athlete", _longestWithoutAthlete, "after the tutorial"));
        m.Add(new Milestone("away pay collected", _firstCollection, _closes == 0 ? "never closes the game" :
            $"{_collections} of {_closes} closes, {_collected.ToString("N0", CultureInfo.InvariantCulture)} in all"));
        m.Add(new Milestone("left at the end", null, _closed ? _leftOnScreen : StillToGet()));
    }

    // What the screen still offers at the end: the labels of the purchases and the next rival.
    private string StillToGet()
    {
        var parts = new List<string>();
        foreach (var c in Purchases) parts.Add(c + " " + _view.Label(c).Replace('\n', ' '));
        parts.Add("fight " + _view.Label(ControlNames.Battle) + " vs " + _view.RivalText);
        return string.Join("; ", parts);
    }
}
