using System.Text;

namespace Flexforge.Tests.Robustness;

/// <summary>Input scripts for the crash trials.</summary>
internal static class CrashSessions
{
    /// <summary>
    /// A minute and a half of steady play from a fresh install: taps several times a second (each brings the
    /// athletes' payments closer), and now and then a purchase, a merge and a platform or income upgrade.
    /// </summary>
    public static string SteadyPlay(double seconds = 90)
    {
        var s = new StringBuilder();
        s.AppendLine("# steady play: taps that earn, purchases that spend");
        s.AppendLine("wait 0.5");
        s.AppendLine("tap 0.5 0.4");
        int round = 0;
        for (double t = 0.5; t < seconds; t += 0.25, round++)
        {
            s.AppendLine(round % 2 == 0 ? "tap 0.5 0.35" : "tap 0.45 0.45");
            s.AppendLine("wait 0.2");
            if (round % 12 == 5) s.AppendLine("press athlete");
            if (round % 12 == 11) s.AppendLine("press merge");
            if (round % 40 == 20) s.AppendLine("press income");
            if (round % 40 == 39) s.AppendLine("press platform");
        }
        return s.ToString();
    }
}
