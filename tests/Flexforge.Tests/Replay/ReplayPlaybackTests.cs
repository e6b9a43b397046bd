/*
 * Plays a scripted session on an in-process Runtime while a SessionRecorder writes it to memory,
 * then feeds the parsed recording to a second Runtime and compares the two states as JSON text.
 * The replay gets its settings, seed and scene from the recording's header alone, so anything the
 * header or frames fail to carry can show up as a difference.
 */
using System.Text;
using System.Text.Json;
using Flexforge.Desktop.Replay;
using Flexforge.Desktop.Scripts;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Replay;

[Collection("Static")]
public sealed class ReplayPlaybackTests
{
    private static string State(Runtime runtime)
    {
        var buffer = new MemoryStream();
        // Utf8JsonWriter buffers its output; disposing it flushes the JSON into the buffer before
        // that is read.
        using (var json = new Utf8JsonWriter(buffer)) StateReport.Write(runtime, json);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static readonly KeyValuePair<string, int>[] AfterTutorial =
        { new("n_InTutorial", 2), new("n_Money_count", 500), new("n_lvl_zero", 3) };

    [Theory]
    [InlineData(0, 60)]
    [InlineData(0, 17)]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 60)]
    [InlineData(4, 60)]
    public void A_recorded_session_replays_to_the_same_state(int scene, int fps)
    {
        const string play = "wait 0.5\ntap\npress athlete\nhold 0.4 0.3 0.6\npress merge\nwait 1\ntap 0.2 0.2\nwait 3\npress battle\nwait 2\ntap\ntap\nwait 1";
        var header = new ReplayHeader("test", 777, scene, null, AfterTutorial);
        var stream = new MemoryStream();
        string recorded;
        using (var recorder = new SessionRecorder(new ReplayWriter(stream, header)))
        {
            var runtime = GameBuild.CreateRuntime(new MemorySettings(AfterTutorial), 777, screenWidth: 540, screenHeight: 960);
            runtime.LoadSceneNow(scene);
            var script = new ScriptRunner(runtime, ScriptParser.Parse(play), TextWriter.Null);
            // An uneven frame time, as a window's is.
            for (int frame = 0; script.BeforeFrame(1f / fps + frame % 3 * 0.001f); frame++)
            {
                // The recorder is called before the step with the same time the step gets. At 60
                // fps the times cycle through about 16.7, 17.7 and 18.7 ms.
                recorder.BeforeStep(runtime, 1f / fps + frame % 3 * 0.001f);
                runtime.Step(1f / fps + frame % 3 * 0.001f);
            }
            recorded = State(runtime);
            runtime.Shutdown();
        }

        // By now the using block has disposed the recorder, so the stream holds the finished
        // recording.
        var recording = Recording.Parse(stream.ToArray());
        Assert.Null(recording.Problem);
        // No screen size is passed here, unlike in the recorded run, since each recorded frame
        // carries its own.
        var replay = GameBuild.CreateRuntime(new MemorySettings(recording.Header.Settings), recording.Header.Seed);
        replay.LoadSceneNow(recording.Header.Scene);
        var player = new ReplayPlayer(replay, recording);
        while (player.StepNext()) { }

        Assert.Equal(recorded, State(replay));
        replay.Shutdown();
    }
}
