using System.Text;

namespace Flexforge.Tests.Robustness;

/// <summary>Input scripts for the runs of the real program.</summary>
internal static class CrashSessions
{
    /// <summary>
    /// Steady play from a fresh install: through the tutorial (the first tap, a purchase, the merge and the
    /// first fight), then taps four times a second (each brings the athletes' payments closer), a purchase or a
    /// merge every few seconds, an upgrade now and then and a fight every half minute.
    /// </summary>
    public static string SteadyPlay(double seconds = 90)
    {
        var s = new StringBuilder();
        s.AppendLine("# the tutorial");
        s.AppendLine("wait 0.5");
        s.AppendLine("tap 0.5 0.4");
        s.AppendLine("wait 0.5");
        s.AppendLine("press athlete");
        s.AppendLine("wait 1.2");
        s.AppendLine("press merge");
        s.AppendLine("wait 1.2");
        s.AppendLine("press battle");
        s.AppendLine("# steady play");
        int round = 0;
        for (double t = 4; t < seconds; t += 0.25, round++)
        {
            s.AppendLine(round % 2 == 0 ? "tap 0.5 0.35" : "tap 0.45 0.45");
            s.AppendLine("wait 0.2");
            if (round % 12 == 5) s.AppendLine("press athlete");
            if (round % 12 == 11) s.AppendLine("press merge");
            if (round % 40 == 20) s.AppendLine("press income");
            if (round % 40 == 39) s.AppendLine("press platform");
            if (round % 120 == 60) s.AppendLine("press battle");
        }
        return s.ToString();
    }
}
