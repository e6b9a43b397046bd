namespace Flexforge.Desktop.Window;

/// <summary>How many steps of what length the game takes this frame.</summary>
public readonly record struct StepPlan(int Count, float Delta);

/// <summary>
/// The window's pacing rules. In front, the game draws at the rate it asks for. Behind other windows or
/// minimised it keeps playing (an idle game earns while nobody looks) but draws at most
/// <see cref="BackgroundFrameRate"/> frames a second, so a laptop left with it in the background stays cool.
/// Either way the game is told the real time that passed, in steps no longer than <see cref="MaxStep"/>: a long
/// frame becomes several steps rather than lost time.
/// </summary>
public static class FramePacing
{
    /// <summary>The pace when the game leaves it to the host (a target of -1 or anything not above zero).</summary>
    public const int DefaultFrameRate = 60;

    public const int BackgroundFrameRate = 15;

    /// <summary>Longest step the game is told about, so physics-like motion and timers stay well-behaved.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>
    /// Most real time one frame catches up. A longer gap is the machine not running us at all (asleep, or a
    /// debugger); that stretch is not played, instead of freezing the window while hours are replayed.
    /// </summary>
    public const double MaxCatchUpSeconds = 5.0;

    /// <summary>The frame rate to ask of the window.</summary>
    public static int FrameRate(int gameTarget, bool background)
    {
        int target = gameTarget > 0 ? gameTarget : DefaultFrameRate;
        return background ? Math.Min(target, BackgroundFrameRate) : target;
    }

    /// <summary>Seconds between frames when the window must do its own waiting (minimised, nothing drawn).</summary>
    public static double FrameSeconds(int gameTarget, bool background) => 1.0 / FrameRate(gameTarget, background);

    /// <summary>Equal steps that add up to the real time passed, each at most <see cref="MaxStep"/>.</summary>
    public static StepPlan Plan(double elapsedSeconds)
    {
        // NaN, a clock that went backwards, or the very first frame: one empty step, so the frame still runs.
        if (!(elapsedSeconds > 0)) return new StepPlan(1, 0f);
        double elapsed = Math.Min(elapsedSeconds, MaxCatchUpSeconds);
        int count = Math.Max(1, (int)Math.Ceiling(elapsed / MaxStep - 1e-9));
        return new StepPlan(count, (float)(elapsed / count));
    }
}
