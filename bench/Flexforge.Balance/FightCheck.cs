using System.Globalization;
using Flexforge.Bench;
using Flexforge.Game;

namespace Flexforge.Balance;

/// <summary>
/// Each rival of the ladder against the player fighter of the level it is matched to, punched at a steady
/// rate from the press of the battle button: who wins, and how long from the press to an empty health bar.
/// </summary>
public static class FightCheck
{
    public sealed record Result(int Rival, int PlayerLevel, double TapsPerSecond, bool Won, double Seconds, float WinnerHealthLeft);

    private static readonly string[] LevelKeys = { "n_lvl_zero", "n_lvl_one", "n_lvl_two", "n_lvl_three", "n_lvl_four" };

    public static List<Result> Run(double[] rates, ulong seed, int fps)
    {
        var results = new List<Result>();
        for (int rival = 0; rival < ArenaSceneBuilder.EnemyLevel.Length; rival++)
            foreach (double rate in rates)
                results.Add(One(rival, ArenaSceneBuilder.EnemyLevel[rival], rate, seed, fps));
        return results;
    }

    public static Result One(int rival, int level, double rate, ulong seed, int fps)
    {
        var d = new GameDriver(GameDriver.PastTutorial((LevelKeys[level], 1), ("n_VictoryLevel", rival),
            ("n_Energy_count", 1_000_000)), 0, seed);
        var view = new GameView(d.Runtime);
        float step = 1f / fps;
        long frame = 0;
        // A pending release goes in before anything new is pressed in the same frame.
        void Frame() { d.Runtime.Step(step); frame++; d.BeforeFrame(frame); }
        d.BeforeFrame(frame);
        d.Tap(frame);
        for (int i = 0; i < fps; i++) Frame();
        while (!d.Press(ControlNames.Battle, frame) && frame < 10 * fps) Frame();
        double start = (double)frame / fps;
        Frame();
        double nextTap = start;
        long limit = frame + 300L * fps;
        while (frame < limit)
        {
            double t = (double)frame / fps;
            if (t >= nextTap)
            {
                nextTap = t + 1.0 / rate;
                d.Tap(frame);
            }
            Frame();
            var (player, enemy) = view.Health();
            if (player <= 0f || enemy <= 0f)
                return new Result(rival + 1, level, rate, enemy <= 0f, (double)frame / fps - start, Math.Max(player, enemy));
        }
        return new Result(rival + 1, level, rate, false, 300, 1f);
    }

    public static void Print(IReadOnlyList<Result> results, TextWriter o)
    {
        o.WriteLine("# matched fights: each rival against the player fighter of its level");
        o.WriteLine("| rival | level | taps/s | outcome | seconds | winner's health left |");
        o.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in results)
            o.WriteLine($"| {r.Rival} | {r.PlayerLevel + 1} | {r.TapsPerSecond.ToString(CultureInfo.InvariantCulture)} | " +
                $"{(r.Won ? "won" : "lost")} | {r.Seconds.ToString("0.0", CultureInfo.InvariantCulture)} | {r.WinnerHealthLeft:P0} |");
        o.WriteLine();
    }
}
