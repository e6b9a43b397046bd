using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// A player with no idea of the rules: seeded random taps, holds, drags, two-finger touches, waits and presses
/// of every named control, fed to the game in-process at 60 frames a second from a fresh install. The game's
/// invariants are checked after every event. Leaving the game scene (or every few thousand events, on purpose)
/// restarts the program on the same stored settings, and the restored gym must be the stored one. A player
/// who has lost every athlete in fights earns a coin every 20 seconds and may wait hours for the next price;
/// after a few minutes of that the monkey starts over on a fresh install. The same seed plays the same game.
/// </summary>
internal sealed class Monkey
{
    public const float FrameSeconds = 1f / 60;
    private const int RestartEveryEvents = 4000;
    private const int EmptyGymEventsBeforeNewInstall = 1500;
    private const int RecentEventsKept = 12;

    private readonly Random _random;
    private readonly ulong _seed;
    private readonly WatchedSettings _settings = new();
    private readonly GameInvariants _invariants;
    private readonly Queue<string> _recent = new();
    private int _emptyGymEvents;
    private int _victoriesBefore;
    private int _width;
    private int _height;

    public Monkey(ulong seed)
    {
        _seed = seed;
        _random = new Random(unchecked((int)seed ^ (int)(seed >> 32)));
        _invariants = new GameInvariants(_settings);
        Runtime = StartProgram();
    }

    public Runtime Runtime { get; private set; }
    public IStoredSettings Settings => _settings;

    public long Events { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Simulated seconds over every program start.</summary>
    public double Seconds => Frames * (double)FrameSeconds;

    public int Restarts { get; private set; }
    public int FreshInstalls { get; private set; } = 1;

    /// <summary>Fights won over every install.</summary>
    public int Victories => _victoriesBefore + _settings.GetInt("n_VictoryLevel");
    public int SavesChecked => _invariants.SavesChecked;

    /// <summary>Presses by control name: how many reached the control, how many found it hidden or covered.</summary>
    public Dictionary<string, (int Pressed, int Refused)> Presses { get; } =
        ControlNames.All.ToDictionary(n => n, _ => (0, 0));

    public int MostAthletes { get; private set; }
    public int HighestPlatformLevel { get; private set; }
    public int HighestAthleteLevel { get; private set; } = -1;
    /// <summary>Some install got through the tutorial.</summary>
    public bool TutorialFinished { get; private set; }

    /// <summary>A running hash of every event and of the state after it: equal runs have equal hashes.</summary>
    public ulong Trace { get; private set; } = 14695981039346656037UL;

    /// <summary>Plays until both counts are reached.</summary>
    public void Play(long events, double seconds)
    {
        while (Events < events || Seconds < seconds) PlayOne();
    }

    private Runtime StartProgram()
    {
        var runtime = GameBuild.CreateRuntime(_settings, _seed + (ulong)Restarts);
        _width = runtime.Display.ScreenWidth;
        _height = runtime.Display.ScreenHeight;
        runtime.LoadSceneNow(0);
        return runtime;
    }

    /// <summary>Quits (saving) and starts again on the same settings; the gym must come back as stored.</summary>
    private void RestartProgram(string why)
    {
        Remember($"program restart ({why})");
        Runtime.Shutdown();
        var stored = Enumerable.Range(0, Save.LevelKeys.Length).Select(l => GameProbe.StoredCount(_settings, l)).ToArray();
        int storedMoney = _settings.GetInt("n_Money_count");
        bool restores = GameProbe.TutorialOver(_settings);
        Restarts++;
        Runtime = StartProgram();
        // The counters read their counts as the scene is made; the athletes earn from their first frame.
        int money = ResourceManager.instance!.GetResource(ResourceType.Money)!.GetResource();
        if (money != storedMoney)
            throw new InvariantBrokenException($"after a restart money is {money}, {storedMoney} was stored ({Context()})");
        Step(3); // the restored athletes start and save

        var merge = MergeManager.instance!;
        var lists = GameProbe.LevelLists(merge);
        int open = GameProbe.OpenPoints(PlatformManager.instance!).Count;
        if (restores && stored.Sum() <= open)
            for (int level = 0; level < lists.Length; level++)
                if (lists[level].Count != stored[level])
                    throw new InvariantBrokenException($"after a restart the gym has {lists[level].Count} athletes of " +
                                                       $"level {level}, {stored[level]} were stored ({Context()})");
    }

    private void PlayOne()
    {
        if (Runtime.ActiveSceneIndex != 0) RestartProgram($"scene {Runtime.ActiveSceneIndex} was loaded");
        else if (Events > 0 && Events % RestartEveryEvents == 0) RestartProgram("on schedule");
        else if (_emptyGymEvents >= EmptyGymEventsBeforeNewInstall) InstallAfresh();

        int roll = _random.Next(100);
        if (roll < 45) PressSomeControl();
        else if (roll < 80) Tap(RandomPixel());
        else if (roll < 87) Hold(RandomPixel(), _random.Next(2, 90));
        else if (roll < 94) Drag(RandomPixel(), RandomPixel(), _random.Next(2, 40));
        else if (roll < 97) TwoFingers(RandomPixel(), RandomPixel());
        else Wait(_random.Next(10, 400));

        Events++;
        Observe();
        _invariants.Check(Runtime, Context);
    }

    private void InstallAfresh()
    {
        Remember("a fresh install (the gym had been empty for a while)");
        Runtime.Shutdown();
        _victoriesBefore += _settings.GetInt("n_VictoryLevel");
        _settings.Wipe();
        _emptyGymEvents = 0;
        FreshInstalls++;
        Restarts++;
        Runtime = StartProgram();
    }

    private void PressSomeControl()
    {
        string name = ControlNames.All[_random.Next(ControlNames.All.Length)];
        var control = Runtime.FindByTag(name);
        var (pressed, refused) = Presses[name];
        if (control is not null && Runtime.Ui.TryGetPressPoint(control, out var pixel, out _))
        {
            Presses[name] = (pressed + 1, refused);
            Remember($"press {name}");
            Tap(pixel, remember: false);
        }
        else
        {
            Presses[name] = (pressed, refused + 1);
            Remember($"press {name} (not pressable)");
            Step(1);
        }
    }

    private void Tap(Vector2 pixel, bool remember = true)
    {
        if (remember) Remember($"tap {pixel.X:F0},{pixel.Y:F0}");
        Runtime.Input.QueuePointerDown(pixel);
        Step(1);
        Runtime.Input.QueuePointerUp(pixel);
        Step(1);
    }

    private void Hold(Vector2 pixel, int frames)
    {
        Remember($"hold {pixel.X:F0},{pixel.Y:F0} for {frames} frames");
        Runtime.Input.QueuePointerDown(pixel);
        Step(frames);
        Runtime.Input.QueuePointerUp(pixel);
        Step(1);
    }

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        Remember($"drag {from.X:F0},{from.Y:F0} to {to.X:F0},{to.Y:F0} in {frames} frames");
        Runtime.Input.QueuePointerDown(from);
        Step(1);
        for (int i = 1; i <= frames; i++)
        {
            Runtime.Input.QueuePointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step(1);
        }
        Runtime.Input.QueuePointerUp(to);
        Step(1);
    }

    private void TwoFingers(Vector2 first, Vector2 second)
    {
        Remember($"two fingers {first.X:F0},{first.Y:F0} and {second.X:F0},{second.Y:F0}");
        Runtime.Input.QueuePointerDown(first, 0);
        Step(1);
        Runtime.Input.QueuePointerDown(second, 1);
        Step(2);
        Runtime.Input.QueuePointerUp(first, 0);
        Step(1);
        Runtime.Input.QueuePointerUp(second, 1);
        Step(1);
    }

    private void Wait(int frames)
    {
        Remember($"wait {frames} frames");
        Step(frames);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameSeconds);
            Frames++;
        }
    }

    private Vector2 RandomPixel() => new(_random.NextSingle() * _width, _random.NextSingle() * _height);

    private void Observe()
    {
        if (MergeManager.instance is not { } merge) return;
        var lists = GameProbe.LevelLists(merge);
        int athletes = 0;
        for (int level = 0; level < lists.Length; level++)
        {
            athletes += lists[level].Count;
            if (lists[level].Count > 0) HighestAthleteLevel = Math.Max(HighestAthleteLevel, level);
        }
        MostAthletes = Math.Max(MostAthletes, athletes);
        _emptyGymEvents = athletes == 0 ? _emptyGymEvents + 1 : 0;
        TutorialFinished |= GameProbe.TutorialOver(_settings);
        if (PlatformManager.instance is { } platform)
            HighestPlatformLevel = Math.Max(HighestPlatformLevel, platform.PlatformLevel);
        foreach (var kv in _settings.Snapshot()) Mix((ulong)kv.Value ^ ((ulong)kv.Key.Length << 40));
        Mix((ulong)athletes);
        Mix((ulong)Frames);
    }

    private void Mix(ulong value)
    {
        Trace ^= value;
        Trace *= 1099511628211UL;
    }

    private void Remember(string what)
    {
        if (_recent.Count == RecentEventsKept) _recent.Dequeue();
        _recent.Enqueue($"#{Events} {what}");
    }

    private string Context() =>
        $"seed {_seed}, event {Events}, {Seconds:F1} s of play; last events: {string.Join("; ", _recent)}";

    public string Summary() =>
        $"seed {_seed}: {Events} events over {Seconds / 60:F1} simulated minutes ({Frames} frames), {FreshInstalls} installs, " +
        $"{Restarts} restarts, " +
        $"{SavesChecked} athlete saves checked; tutorial {(TutorialFinished ? "finished" : "not finished")}, " +
        $"at most {MostAthletes} athletes, top level {HighestAthleteLevel}, platform level {HighestPlatformLevel}, " +
        $"victories {Victories}; presses " +
        string.Join(", ", Presses.Select(p => $"{p.Key} {p.Value.Pressed}/{p.Value.Pressed + p.Value.Refused}"));
}
