using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// A patient player for the soak test, in-process at 60 frames a second: taps about eight times a second,
/// buys whatever it can afford every two seconds, merges whenever it can, goes to fight once a minute and taps
/// punches there, and presses whatever brings it back to the gym. One touch at a time: down one frame, up the next.
/// </summary>
internal sealed class SteadyPlayer
{
    public const float FrameSeconds = 1f / 60;
    private const int FramesPerTap = 7;
    private const int FramesPerShopping = 120;
    private const int FramesPerFight = 3600;
    private const int FramesPerWayBack = 30;

    private static readonly string[] Shopping =
        { ControlNames.Athlete, ControlNames.Merge, ControlNames.Platform, ControlNames.Income };
    private static readonly string[] WayBack = { ControlNames.Continue, ControlNames.Back };

    private readonly Vector2 _tapPoint;
    private Vector2? _down;
    private long _frame;
    private long _lastTap;

    public SteadyPlayer(ulong seed)
    {
        Runtime = GameBuild.CreateRuntime(new MemorySettings(), seed);
        Runtime.LoadSceneNow(0);
        _tapPoint = new Vector2(Runtime.Display.ScreenWidth * 0.5f, Runtime.Display.ScreenHeight * 0.6f);
    }

    public Runtime Runtime { get; }

    public double Seconds => _frame * (double)FrameSeconds;

    public int Presses { get; private set; }
    public int Fights { get; private set; }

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
                Act(fight: mode == Mode.Playing);
            }
            Runtime.Step(FrameSeconds);
            _frame++;
        }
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
