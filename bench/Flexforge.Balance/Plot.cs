/*
 * Turns finished runs into one SVG string with two stacked panels that share an hour axis. Svg
 * first scans the runs for the longest span and the highest money, because the scales depend on
 * both, then appends the grid, two lines per run and the legend. Later shapes paint over earlier
 * ones, so the white background comes first and the grid goes in before the lines.
 */
using System.Globalization;
using System.Text;

namespace Flexforge.Balance;

/// <summary>A small SVG of the timelines: money on a log scale above, the strongest athlete's level below, one line per player.</summary>
public static class Plot
{
    private static readonly string[] Colours = { "#d62728", "#1f77b4", "#2ca02c", "#ff7f0e" };
    private const int Width = 720, PanelHeight = 200, Left = 60, Right = 110, Top = 30, Gap = 50;

    public static string Svg(IReadOnlyList<PlayRecord> runs)
    {
        var s = new StringBuilder();
        int height = Top + 2 * PanelHeight + Gap + 40;
        double hours = 0;
        // Starting at 10 keeps decades at 1 or more, so a run that never earns money does not make
        // MoneyY divide by zero.
        int maxMoney = 10;
        foreach (var r in runs)
        {
            hours = Math.Max(hours, r.Seconds / 3600);
            foreach (var row in r.Timeline) maxMoney = Math.Max(maxMoney, row.Money);
        }
        // Rounded up to a whole power of ten: 2,500 has a log of about 3.4, which gives 4 decades
        // and a top grid line of 1e4.
        int decades = (int)Math.Ceiling(Math.Log10(maxMoney));
        double plotWidth = Width - Left - Right;
        // The plot is 720 - 60 - 110 = 550 wide, so minute 60 of a 4-hour span lands at 60 + 550 /
        // 4 = 197.5.
        double X(double minute) => Left + minute / 60.0 / hours * plotWidth;
        // SVG y grows downwards, hence the subtraction. Money of 0 counts as 1, whose log is 0,
        // and sits on the bottom line; 100 with 4 decades lies halfway up, at 130.
        double MoneyY(int money) => Top + PanelHeight - Math.Log10(Math.Max(1, money)) / decades * PanelHeight;
        double levelTop = Top + PanelHeight + Gap;
        double LevelY(int level) => levelTop + PanelHeight - level / 5.0 * PanelHeight;

        s.Append(F($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{height}\" font-family=\"sans-serif\" font-size=\"12\">\n"));
        s.Append(F($"<rect width=\"{Width}\" height=\"{height}\" fill=\"white\"/>\n"));
        s.Append(F($"<text x=\"{Left}\" y=\"{Top - 10}\">money (log scale)</text>\n"));
        s.Append(F($"<text x=\"{Left}\" y=\"{levelTop - 10}\">strongest athlete (badge level)</text>\n"));
        for (int d = 0; d <= decades; d++)
        {
            double y = Top + PanelHeight - (double)d / decades * PanelHeight;
            s.Append(F($"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Left + plotWidth:0.#}\" y2=\"{y:0.#}\" stroke=\"#ddd\"/>"));
            s.Append(F($"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">1e{d}</text>\n"));
        }
        for (int level = 0; level <= 5; level++)
        {
            double y = LevelY(level);
            s.Append(F($"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Left + plotWidth:0.#}\" y2=\"{y:0.#}\" stroke=\"#ddd\"/>"));
            s.Append(F($"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{level}</text>\n"));
        }
        // The cast drops a part hour: a span of 2.5 hours gets lines at 0, 1 and 2.
        for (int h = 0; h <= (int)hours; h++)
        {
            double x = X(h * 60);
            s.Append(F($"<line x1=\"{x:0.#}\" y1=\"{Top}\" x2=\"{x:0.#}\" y2=\"{levelTop + PanelHeight}\" stroke=\"#eee\"/>"));
            s.Append(F($"<text x=\"{x:0.#}\" y=\"{levelTop + PanelHeight + 18}\" text-anchor=\"middle\">{h} h</text>\n"));
        }
        for (int i = 0; i < runs.Count; i++)
        {
            // A fifth run takes the first colour again.
            string colour = Colours[i % Colours.Length];
            var money = new StringBuilder();
            var level = new StringBuilder();
            foreach (var row in runs[i].Timeline)
            {
                money.Append(F($"{X(row.Minute):0.#},{MoneyY(row.Money):0.#} "));
                level.Append(F($"{X(row.Minute):0.#},{LevelY(TopBadge(row.Athletes)):0.#} "));
            }
            s.Append(F($"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"1.5\" points=\"{money}\"/>\n"));
            s.Append(F($"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"1.5\" points=\"{level}\"/>\n"));
            double ly = Top + 16 + i * 18;
            s.Append(F($"<rect x=\"{Width - Right + 12}\" y=\"{ly - 9}\" width=\"14\" height=\"4\" fill=\"{colour}\"/>"));
            s.Append(F($"<text x=\"{Width - Right + 32}\" y=\"{ly - 3}\">{runs[i].Player.Name}</text>\n"));
        }
        s.Append("</svg>\n");
        return s.ToString();
    }

    /// <summary>The badge (1 to 5) of the strongest athlete, 0 with none.</summary>
    private static int TopBadge(int[] athletes)
    {
        // Searches from the strongest level down, so counts of 0 3 1 0 0 give badge 3.
        for (int level = athletes.Length - 1; level >= 0; level--)
            if (athletes[level] > 0) return level + 1;
        return 0;
    }

    /// <summary>
    /// A culture with a decimal comma would break the coordinates, where the comma separates x from
    /// y.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
