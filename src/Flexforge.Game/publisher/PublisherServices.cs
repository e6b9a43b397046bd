using System.Text;
using System.Text.Json;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The publisher's services as far as the game uses them: the game-started and game-finished reports.
/// They are kept in memory (tests read them) and handed to the runtime's <see cref="Runtime.ReportLog"/> as JSON lines.
/// </summary>
public static class PublisherServices
{
    private static readonly List<PublisherReport> reports = new();

    static PublisherServices() => StaticState.Register(static () => reports.Clear());

    /// <summary>Every report sent since the runtime was made, oldest first.</summary>
    public static IReadOnlyList<PublisherReport> Reports => reports;

    public static void GameStarted(Runtime runtime, int stage) =>
        Send(runtime, new PublisherReport(PublisherReportKind.GameStarted, stage, false, 0f));

    public static void GameFinished(Runtime runtime, bool success, float score) =>
        Send(runtime, new PublisherReport(PublisherReportKind.GameFinished, -1, success, score));

    private static void Send(Runtime runtime, PublisherReport report)
    {
        reports.Add(report);
        runtime.ReportLog.Append(ToJsonLine(report));
    }

    /// <summary>The report as one JSON object, e.g. {"report":"game_started","stage":0}.</summary>
    public static string ToJsonLine(PublisherReport report)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            if (report.Kind == PublisherReportKind.GameStarted)
            {
                json.WriteString("report", "game_started");
                json.WriteNumber("stage", report.Stage);
            }
            else
            {
                json.WriteString("report", "game_finished");
                json.WriteBoolean("success", report.Success);
                json.WriteNumber("score", report.Score);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
