/*
 * Formats finished PlayRecords for reading or for other programs, and changes nothing in them.
 * Timeline and Fights each print one run, Milestones sets the runs side by side in one table, and
 * Json writes all of them with the optional matched fights. The text tables show times through
 * Clock, while the JSON keeps plain seconds.
 */
using System.Globalization;
using System.Text.Json;

namespace Flexforge.Balance;

/// <summary>Writes a run as text tables (timeline and milestones) or as one JSON object.</summary>
public static class Report
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Gives m:ss below an hour and h:mm:ss from there on: 125 becomes 2:05 and 3725 becomes
    /// 1:02:05. Null, a moment never reached, becomes a dash.
    /// </summary>
    public static string Clock(double? seconds)
    {
        if (seconds is null) return "-";
        // Rounding comes before the split into parts, so 3599.6 turns into 1:00:00 and not 59:60.
        int s = (int)Math.Round(seconds.Value);
        return s >= 3600 ? $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}" : $"{s / 60}:{s % 60:00}";
    }

    public static void Timeline(PlayRecord r, int everyMinutes, TextWriter o)
    {
        o.WriteLine($"# {r.Player.Name}: timeline (every {everyMinutes} min)");
        o.WriteLine("| time | money | energy | athletes L1-L5 | platform | income | victories | purchases | defeats |");
        o.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var row in r.Timeline)
        {
            // Keeps whole multiples of the interval. With 15, a 50-minute run shows minutes 15, 30
            // and 45 but not its last one, and a run shorter than the interval prints only the
            // heading.
            if (row.Minute % everyMinutes != 0) continue;
            o.WriteLine($"| {Clock(row.Minute * 60)}{(row.Closed ? " (closed)" : "")} | {row.Money.ToString("N0", Inv)} | {row.Energy} | {string.Join(" ", row.Athletes)} | " +
                $"{row.Platform} | {row.Income} | {row.Victories} | {row.Purchases} | {row.Defeats} |");
        }
        o.WriteLine();
    }

    public static void Milestones(IReadOnlyList<PlayRecord> runs, TextWriter o)
    {
        o.Write("| milestone |");
        foreach (var r in runs) o.Write($" {r.Player.Name} |");
        o.WriteLine();
        o.Write("|---|");
        foreach (var _ in runs) o.Write("---|");
        o.WriteLine();
        // The first run supplies the row names and the others are read by position. This needs at
        // least one run, and every run must list the same milestones in the same order, as
        // Simulation.Finish does.
        int count = runs[0].Milestones.Count;
        for (int i = 0; i < count; i++)
        {
            o.Write($"| {runs[0].Milestones[i].Name} |");
            foreach (var r in runs)
            {
                var m = r.Milestones[i];
                // A cell has four forms: time alone, time with the note in brackets, note alone
                // when the moment was never reached, and a dash when there is neither.
                string cell = m.Seconds is null ? (m.Note.Length > 0 ? "" : "-") : Clock(m.Seconds);
                if (m.Note.Length > 0) cell = cell.Length > 0 ? cell + " (" + m.Note + ")" : m.Note;
                o.Write($" {cell} |");
            }
            o.WriteLine();
        }
        o.WriteLine();
    }

    public static void Fights(PlayRecord r, TextWriter o)
    {
        int won = 0;
        double longest = 0, total = 0;
        foreach (var f in r.Fights)
        {
            if (f.Won) won++;
            longest = Math.Max(longest, f.Seconds);
            total += f.Seconds;
        }
        // A player that never fights gets a mean of 0 instead of a division by zero.
        double mean = r.Fights.Count > 0 ? total / r.Fights.Count : 0;
        // The hours are the simulated span, including the time a player keeps the game closed; the
        // seconds after them are the real time the run took.
        o.WriteLine($"# {r.Player.Name}: {r.Fights.Count} fights, {won} won, mean {mean.ToString("0.0", Inv)} s, longest {longest.ToString("0.0", Inv)} s; " +
            $"{r.Seconds / 3600.0:0.#} h played in {r.WallSeconds.ToString("0.0", Inv)} s at {r.Fps} fps, seed {r.Seed}");
        o.WriteLine();
    }

    public static void Json(IReadOnlyList<PlayRecord> runs, IReadOnlyList<FightCheck.Result>? checks, Stream stream)
    {
        // Disposing the writer at the end of the method flushes it but leaves the stream open, so
        // the caller can still add its newline.
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteStartArray("players");
        foreach (var r in runs)
        {
            w.WriteStartObject();
            w.WriteString("player", r.Player.Name);
            w.WriteNumber("seed", r.Seed);
            w.WriteNumber("fps", r.Fps);
            w.WriteNumber("seconds", r.Seconds);
            w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 3));
            // The share is a float, and widening it to double brings stray digits (0.3 becomes
            // 0.300000012); rounding removes them.
            w.WriteNumber("awayShare", Math.Round(r.AwayShare, 3));
            w.WriteNumber("awayCapMinutes", r.AwayCapMinutes);
            w.WriteStartArray("timeline");
            foreach (var row in r.Timeline)
            {
                w.WriteStartObject();
                w.WriteNumber("minute", row.Minute);
                w.WriteNumber("money", row.Money);
                w.WriteNumber("energy", row.Energy);
                w.WriteStartArray("athletes");
                // Counts by level, weakest first: the entry at index 0 is for badge 1.
                foreach (var a in row.Athletes) w.WriteNumberValue(a);
                w.WriteEndArray();
                w.WriteNumber("platform", row.Platform);
                w.WriteNumber("income", row.Income);
                w.WriteNumber("victories", row.Victories);
                w.WriteNumber("purchases", row.Purchases);
                w.WriteNumber("defeats", row.Defeats);
                w.WriteBoolean("closed", row.Closed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("milestones");
            foreach (var m in r.Milestones)
            {
                w.WriteStartObject();
                w.WriteString("name", m.Name);
                // The key is written even when the moment was never reached, so each milestone has
                // the same fields.
                if (m.Seconds is null) w.WriteNull("seconds");
                else w.WriteNumber("seconds", Math.Round(m.Seconds.Value, 2));
                w.WriteString("note", m.Note);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("fights");
            foreach (var f in r.Fights)
            {
                w.WriteStartObject();
                w.WriteNumber("start", Math.Round(f.Start, 2));
                w.WriteNumber("rival", f.Rival);
                w.WriteNumber("playerLevel", f.PlayerLevel);
                w.WriteBoolean("won", f.Won);
                w.WriteNumber("seconds", Math.Round(f.Seconds, 2));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Without the matched fights the key is left out altogether, not written as an empty
        // array.
        if (checks is not null)
        {
            w.WriteStartArray("matchedFights");
            foreach (var c in checks)
            {
                w.WriteStartObject();
                w.WriteNumber("rival", c.Rival);
                // Counted from 0 here, as in the fights above, while the text table of FightCheck
                // adds 1 to show the badge. The rival's number counts from 1 in both.
                w.WriteNumber("playerLevel", c.PlayerLevel);
                w.WriteNumber("tapsPerSecond", c.TapsPerSecond);
                w.WriteBoolean("won", c.Won);
                w.WriteNumber("seconds", Math.Round(c.Seconds, 2));
                w.WriteNumber("winnerHealthLeft", Math.Round(c.WinnerHealthLeft, 3));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
