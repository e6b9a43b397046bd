/*
 * Checks the recording format from both ends: Write drives a ReplayWriter into memory, and
 * Recording.Parse turns the bytes back into a header, frames and events. The three-frame recording
 * from ThreeFrames serves both the round trip and the test that cuts it at successive byte
 * positions. The remaining format tests parse hand-written text and separate two kinds of failure:
 * a bad header throws ReplayFormatException, while a bad frame leaves the earlier frames playable
 * and is reported in Problem.
 */
using System.Text;
using Flexforge.Desktop.Replay;

namespace Flexforge.Tests.Replay;

public sealed class RecordingFormatTests
{
    /// <summary>
    /// The seed is beyond 32 bits, and one key holds quotes and a line break. The header has to
    /// stay on one line even so, because the cut test takes the first '\n' in the bytes as its end.
    /// </summary>
    private static readonly ReplayHeader Header = new("0.1.0", 987654321987UL, 0, 3_700_000,
        new KeyValuePair<string, int>[] { new("n_Money_count", 123), new("odd key \"with\"\nbreak", -5) });

    private static byte[] Write(Action<ReplayWriter> frames)
    {
        var stream = new MemoryStream();
        // The writer is disposed before the bytes are taken, so anything it still holds has been
        // written; MemoryStream.ToArray works even on a closed stream.
        using (var writer = new ReplayWriter(stream, Header)) frames(writer);
        return stream.ToArray();
    }

    /// <summary>
    /// The frames hold one, two and no events, and the last one changes the screen size, so a
    /// parser that mixes up event ranges or carries the old size forward is caught.
    /// </summary>
    private static byte[] ThreeFrames() => Write(w =>
    {
        w.BeginFrame(1f / 60, 540, 960, 3_700_000);
        w.Add(ReplayEventKind.Down, 0, 0.1234567890123, 0.5);
        w.EndFrame();
        w.BeginFrame(0.1f, 540, 960, 3_700_001);
        w.Add(ReplayEventKind.Move, 0, 0.2, 0.25);
        w.Add(ReplayEventKind.Up, 0, 0.2, 0.25);
        w.EndFrame();
        w.BeginFrame(0.016f, 720, 1280, 3_700_001);
        w.EndFrame();
    });

    [Fact]
    public void Everything_written_reads_back_exactly()
    {
        var recording = Recording.Parse(ThreeFrames());

        Assert.Null(recording.Problem);
        Assert.Equal(Header.BuildVersion, recording.Header.BuildVersion);
        Assert.Equal(Header.Seed, recording.Header.Seed);
        Assert.Equal(Header.ClockMinute, recording.Header.ClockMinute);
        Assert.Equal(Header.Settings, recording.Header.Settings);
        // The last two numbers of a frame are the index of its first event in the flat Events list
        // and its event count: 0 and 1, then 1 and 2, then 3 and 0 for the frame without events.
        Assert.Equal(new[]
        {
            new ReplayFrame(1f / 60, 540, 960, 3_700_000, 0, 1),
            new ReplayFrame(0.1f, 540, 960, 3_700_001, 1, 2),
            new ReplayFrame(0.016f, 720, 1280, 3_700_001, 3, 0),
        }, recording.Frames);
        Assert.Equal(new[]
        {
            new ReplayEvent(ReplayEventKind.Down, 0, 0.1234567890123, 0.5),
            new ReplayEvent(ReplayEventKind.Move, 0, 0.2, 0.25),
            new ReplayEvent(ReplayEventKind.Up, 0, 0.2, 0.25),
        }, recording.Events);
    }

    [Fact]
    public void A_pixel_turned_into_a_fraction_and_back_is_the_same_pixel()
    {
        var random = new Random(7);
        for (int i = 0; i < 100_000; i++)
        {
            int size = random.Next(1, 8000);
            float pixel = (float)(random.NextDouble() * size);
            // A float has 24 significant bits and a double 53, so the rounding in the division and
            // the multiplication is far too small to reach a neighbouring float, and the cast
            // lands on the starting value.
            double fraction = (double)pixel / size;
            Assert.Equal(pixel, (float)(fraction * size));
        }
    }

    [Fact]
    public void A_recording_cut_anywhere_plays_up_to_its_last_whole_frame()
    {
        byte[] whole = ThreeFrames();
        int headerEnd = Array.IndexOf(whole, (byte)'\n') + 1;
        var lineEnds = Enumerable.Range(headerEnd, whole.Length - headerEnd).Where(i => whole[i] == '\n').ToArray();

        for (int cut = headerEnd; cut < whole.Length; cut++)
        {
            var recording = Recording.Parse(whole.AsSpan(0, cut));
            // A cut keeps the bytes before it, so a line end at index 100 is lost with cut 100 and
            // kept with cut 101. A frame counts only once its line end is kept.
            int wholeFrames = lineEnds.Count(end => end < cut);
            Assert.Equal(wholeFrames, recording.Frames.Count);
            // A cut just after the header or a frame's line end leaves nothing but whole lines, so
            // a Problem is demanded only for cuts inside a line.
            if (cut > headerEnd && !lineEnds.Contains(cut - 1)) Assert.NotNull(recording.Problem);
        }
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("flexforge-replay 1 version=0.1.0", "its header is cut short")]
    [InlineData("something else entirely\n", "it is not a Flexforge recording")]
    [InlineData("flexforge-replay 2 version=0.1.0 seed=1 scene=0 clock=- settings={}\n", "it is in recording format 2; this build reads format 1")]
    [InlineData("flexforge-replay 1 version=0.1.0 seed=x scene=0 clock=- settings={}\n", "its header is damaged")]
    [InlineData("flexforge-replay 1 version=0.1.0 seed=1 scene=0 clock=- settings={\"a\":\"b\"}\n", "its settings are damaged")]
    [InlineData("flexforge-replay 1 version=0.1.0 seed=1 scene=0 clock=- settings={\n", "its settings are damaged")]
    public void A_header_that_is_not_one_is_refused_saying_why(string text, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Recording.Parse(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(reason, e.Message);
    }

    [Theory]
    [InlineData("0.5 d0 0.5 0.5", 0)]            // no screen size yet
    [InlineData("0.5 s 540 960 x0 0.5 0.5", 0)]   // unknown event
    [InlineData("NaN s 540 960", 0)]
    [InlineData("0.1 s 540 960\n0.1 d0 0.5", 1)]   // an event without its y
    [InlineData("0.1 s 540 960\n-1", 1)]
    public void A_damaged_frame_ends_the_recording_before_it(string frames, int playable)
    {
        // Another line follows the damaged one, so a parser that skipped the damage and carried on
        // would return too many frames in the cases with one playable frame.
        string text = "flexforge-replay 1 version=0.1.0 seed=1 scene=0 clock=- settings={}\n" + frames + "\n0.1\n";
        var recording = Recording.Parse(Encoding.UTF8.GetBytes(text));
        Assert.Equal(playable, recording.Frames.Count);
        // Frames are numbered from 1 in the message: with one playable frame, the damage is at
        // frame 2.
        Assert.Equal($"the recording is damaged at frame {playable + 1}", recording.Problem);
    }
}
