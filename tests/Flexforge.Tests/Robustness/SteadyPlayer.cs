using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// A patient player for the soak test, in-process at 60 frames a second: taps about eight times a second,
/// buys whatever it can afford every two seconds, merges whenever it can, goes to fight once a minute and taps
/// punches there, and presses whatever brings it back to the gym. One touch at a time: down one frame, up the next.
/// Fights lost cost athletes for good and purchases run out, so a gym ends up empty within hours; after five
/// minutes of an empty gym the player starts over (progress wiped, the scene loaded again, in the same runtime).
/// </summary>
internal sealed class SteadyPlayer
{
    public const float FrameSeconds = 1f / 60;
    private const int FramesPerTap = 7;
    private const int FramesPerShopping = 120;
    private const int FramesPerFight = 3600;
    private const int FramesPerWayBack = 30;
    private const int EmptyGymFramesBeforeStartingOver = 5 * 60 * 60;

    private static readonly string[] Shopping =
        { ControlNames.Athlete, ControlNames.Merge, ControlNames.Platform, ControlNames.Income };
    private static readonly string[] WayBack = { ControlNames.Continue, ControlNames.Back };

    private readonly WatchedSettings _settings = new();
    private readonly Vector2 _tapPoint;
    private int _emptyGymFrames;
    private Vector2? _down;
    private long _frame;
    private long _lastTap;

    public SteadyPlayer(ulong seed)
    {
        Runtime = GameBuild.CreateRuntime(_settings, seed);
        Runtime.LoadSceneNow(0);
        _tapPoint = new Vector2(Runtime.Display.ScreenWidth * 0.5f, Runtime.Display.ScreenHeight * 0.6f);
    }

    public Runtime Runtime { get; }

    public double Seconds => _frame * (double)FrameSeconds;

    public int Presses { get; private set; }
    public int Fights { get; private set; }
    public int StartsOver { get; private set; }

    /// <summary>Fights won over every start.</summary>
    public int Victories => _victoriesBefore + _settings.GetInt(ChangeSection.VictoryLevelKey);

    private int _victoriesBefore;

    /// <summary>Plays on for <paramref name="seconds"/>; with <paramref name="idle"/>, only lets time pass.</summary>
    public void Play(double seconds, bool idle = false) => Run(seconds, idle ? Mode.Idle : Mode.Playing);

    /// <summary>Starts no more fights and plays on until the gym is on screen (or the patience runs out).</summary>
    public void FinishFight(double patienceSeconds = 300) => Run(patienceSeconds, Mode.Finishing);

    /// <summary>True while the arena, not the gym, is on screen.</summary>
    public bool InArena => ChangeSection.instance is { onArena: true };

    private enum Mode { Playing, Finishing, Idle }

    private void Run(double seconds, Mode mode)
    {
        long until = _frame + (long)Math.Round(seconds / FrameSeconds);
        while (_frame < until && !(mode == Mode.Finishing && !InArena))
        {
            if (_down is { } held)
            {
                Runtime.Input.QueuePointerUp(held);
                _down = null;
            }
            else if (mode != Mode.Idle)
            {
                if (mode == Mode.Playing && EmptyGymForLong()) StartOver();
                Act(fight: mode == Mode.Playing);
            }
            Runtime.Step(FrameSeconds);
            _frame++;
        }
    }

    private bool EmptyGymForLong()
    {
        bool empty = !InArena && MergeManager.instance is { } merge && GameProbe.ListedAthletes(merge) == 0;
        _emptyGymFrames = empty ? _emptyGymFrames + 1 : 0;
        return _emptyGymFrames >= EmptyGymFramesBeforeStartingOver;
    }

    private void StartOver()
    {
        _victoriesBefore += _settings.GetInt(ChangeSection.VictoryLevelKey);
        _settings.Wipe();
        Runtime.LoadSceneNow(0);
        _emptyGymFrames = 0;
        StartsOver++;
    }

    private void Act(bool fight)
    {
        if (fight && _frame % FramesPerFight < 2 && Press(ControlNames.Battle)) { Fights++; return; }
        if (_frame % FramesPerShopping < 2)
            foreach (string name in Shopping)
                if (Press(name)) return;
        if (_frame % FramesPerWayBack < 2)
            foreach (string name in WayBack)
                if (Press(name)) return;
        if (_frame - _lastTap >= FramesPerTap)
        {
            _lastTap = _frame;
            Down(_tapPoint);
        }
    }

    private bool Press(string name)
    {
        var control = Runtime.FindByTag(name);
        if (control is null || !Runtime.Ui.TryGetPressPoint(control, out var pixel, out _)) return false;
        Presses++;
        Down(pixel);
        return true;
    }

    private void Down(Vector2 pixel)
    {
        Runtime.Input.QueuePointerDown(pixel);
        _down = pixel;
    }
}
