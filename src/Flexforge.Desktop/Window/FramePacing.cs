namespace Flexforge.Desktop.Window;

/// <summary>How many steps of what length the game takes this frame.</summary>
public readonly record struct StepPlan(int Count, float Delta);

/// <summary>
/// The window's pacing rules. In front, the game draws at the rate it asks for, but never faster than the
/// monitor shows frames (<see cref="DefaultFrameRate"/> where the monitor's rate is unknown): a game asking for
/// 999 frames a second would otherwise keep a core busy drawing frames nobody sees. Behind other windows or
/// minimised it keeps playing (an idle game earns while nobody looks) at most <see cref="BackgroundFrameRate"/>
/// frames a second, so a laptop left with it in the background stays cool. Between frames the host sleeps.
/// Either way the game is told the real time that passed, in steps no longer than <see cref="MaxStep"/>: a long
/// frame becomes several steps rather than lost time.
/// </summary>
public static class FramePacing
{
    /// <summary>The pace when neither the game nor the monitor says (a target of -1, a monitor of unknown rate).</summary>
    public const int DefaultFrameRate = 60;

    public const int BackgroundFrameRate = 15;

    /// <summary>Behind other windows, one frame in this many is drawn; the others only take the window's events.</summary>
    public const int BackgroundDrawEvery = 5;

    /// <summary>Longest step the game is told about, so physics-like motion and timers stay well-behaved.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>
    /// Most real time one frame catches up. A longer gap is the machine not running us at all (asleep, or a
    /// debugger); that stretch is not played, instead of freezing the window while hours are replayed.
    /// </summary>
    public const double MaxCatchUpSeconds = 5.0;

    /// <summary>The frames a second the window runs at.</summary>
    /// <param name="gameTarget">What the game asks for; -1 or anything not above zero leaves it to the host.</param>
    /// <param name="monitorRefresh">The monitor's refresh rate; 0 or less where it cannot be read.</param>
    public static int FrameRate(int gameTarget, int monitorRefresh, bool background)
    {
        int ceiling = monitorRefresh > 0 ? monitorRefresh : DefaultFrameRate;
        int rate = gameTarget > 0 ? Math.Min(gameTarget, ceiling) : ceiling;
        return background ? Math.Min(rate, BackgroundFrameRate) : rate;
    }

    /// <summary>Seconds one frame lasts at a rate.</summary>
    public static double FrameSeconds(int frameRate) => 1.0 / Math.Max(1, frameRate);

    /// <summary>
    /// When the next frame is due, in seconds of a steady clock, given when this one was due: one frame
    /// later, so the rate holds on average; a frame that ran more than a whole frame late starts afresh
    /// from now instead of hurrying to catch up.
    /// </summary>
    public static double NextDeadline(double deadline, double now, double frameSeconds)
    {
        double next = deadline + frameSeconds;
        return next < now - frameSeconds || next > now + frameSeconds || !double.IsFinite(next) ? now + frameSeconds : next;
    }

    /// <summary>How long to sleep before the deadline; 0 when it has passed.</summary>
    public static double SleepSeconds(double deadline, double now) => deadline > now ? deadline - now : 0;

    /// <summary>Whether a frame is drawn: always in front, one in <see cref="BackgroundDrawEvery"/> behind, never minimised.</summary>
    public static bool Draws(long frame, bool background, bool minimised) =>
        !minimised && (!background || frame % BackgroundDrawEvery == 0);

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
