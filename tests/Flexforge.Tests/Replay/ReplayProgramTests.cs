/*
 * Runs the whole program through ProgramRun to test recording and replaying from the command line.
 * Record makes a headless scripted run that leaves a recording and a save in a temporary folder;
 * the replay tests then start the program again on that recording and compare the dumped state,
 * the save files or the messages. The other tests pass unusable files or options and expect exit
 * code 2.
 */
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Replay;

[Collection("Static")]
public sealed class ReplayProgramTests
{
    private const string Play = "tap\nwait 1\npress athlete\nwait 0.5\npress athlete\nwait 0.5\npress merge\nwait 2\ntap\ntap\nwait 1\n";

    /// <summary>
    /// Leaves the save in the folder's "data" subfolder, where callers read it afterwards, and
    /// fails at once if the run did, so no test goes on with a broken recording.
    /// </summary>
    private static ProgramRun Record(TempFolder folder, string recording, string settings = """{"n_InTutorial":2,"n_Money_count":200}""")
    {
        string data = folder.Combine("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        var run = ProgramRun.Start(new[] { "--headless", "--fps", "50", "--seed", "99", "--script", "-", "--data-dir", data,
            "--record", recording, "--dump-state" }, Play);
        Assert.True(run.ExitCode == 0, run.Error);
        return run;
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_state_and_the_save_is_left_alone()
    {
        using var folder = new TempFolder();
        string recording = folder.Combine("session.replay");
        var recorded = Record(folder, recording);
        // Read after the recorded run has ended and before the replay starts, so a difference
        // later can only come from the replay.
        string save = File.ReadAllText(Path.Combine(folder.Combine("data"), "settings.json"));

        var replayed = ProgramRun.Start(new[] { "--replay", recording, "--dump-state" });

        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Equal(recorded.Out, replayed.Out);
        Assert.Equal(save, File.ReadAllText(Path.Combine(folder.Combine("data"), "settings.json")));
    }

    [Fact]
    public void A_replay_into_its_own_folder_keeps_its_save_there_and_never_over_another()
    {
        using var folder = new TempFolder();
        string recording = folder.Combine("session.replay");
        var recorded = Record(folder, recording);
        string own = folder.Combine("replay-data");

        var replayed = ProgramRun.Start(new[] { "--replay", recording, "--data-dir", own, "--dump-state" });
        // The same folder again: the first replay left a save there, so this second start has to
        // be refused.
        var again = ProgramRun.Start(new[] { "--replay", recording, "--data-dir", own });

        Assert.True(replayed.ExitCode == 0, replayed.Error);
        Assert.Equal(recorded.Out, replayed.Out);
        Assert.Equal(File.ReadAllText(Path.Combine(folder.Combine("data"), "settings.json")),
            File.ReadAllText(Path.Combine(own, "settings.json")));
        Assert.Equal(2, again.ExitCode);
        Assert.Contains("holds a save already", again.Error);
    }

    [Fact]
    public void A_cut_recording_plays_its_whole_frames_and_says_so()
    {
        using var folder = new TempFolder();
        string recording = folder.Combine("session.replay");
        Record(folder, recording);
        byte[] bytes = File.ReadAllBytes(recording);
        string cut = folder.Combine("cut.replay");
        // Two thirds of the bytes, rounded down: 1000 would leave 666. The script waits five
        // seconds in all, about 250 frames at 50 fps, so the cut falls among the frames and not in
        // the header.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);

        var replayed = ProgramRun.Start(new[] { "--replay", cut, "--dump-state" });

        // A cut recording still counts as a success, unlike the unplayable ones below, which exit
        // with 2.
        Assert.Equal(0, replayed.ExitCode);
        string line = Assert.Single(replayed.ErrorLines, l => l.Contains("cut short"));
        Assert.Matches("^flexforge: the recording is cut short after frame [0-9]+; played its [0-9]+ whole frames$", line);
    }

    [Theory]
    [InlineData("flexforge-replay 1 version=0.0.1-other seed=1 scene=0 clock=- settings={}\n0.1 s 540 960\n", "recorded by Flexforge 0.0.1-other")]
    [InlineData("not a recording\n", "cannot be played: it is not a Flexforge recording")]
    [InlineData("", "cannot be played: it is empty")]
    public void A_recording_that_cannot_be_played_is_refused_in_one_line(string content, string says)
    {
        using var folder = new TempFolder();
        string file = folder.Combine("bad.replay");
        File.WriteAllText(file, content);

        var run = ProgramRun.Start(new[] { "--replay", file });

        Assert.Equal(2, run.ExitCode);
        // Assert.Single without a filter demands that this be the whole error output, not just one
        // line among others.
        Assert.Contains(says, Assert.Single(run.ErrorLines));
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--script", "-")]
    [InlineData("--seconds", "2")]
    [InlineData("--scene", "1")]
    public void A_replay_takes_nothing_the_recording_holds(string option, string value)
    {
        // No test creates x.replay, so the clash of options has to be reported ahead of any
        // complaint about the file.
        var run = ProgramRun.Start(new[] { "--replay", "x.replay", option, value });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{option} cannot go with --replay", run.Error);
    }

    [Theory]
    [InlineData("--window", "--window is for --replay")]
    [InlineData("--record @missing/x.replay", "the folder")]
    [InlineData("--record @", "that is a folder")]
    public void A_recording_option_that_cannot_work_is_refused_before_anything_is_written(string given, string says)
    {
        using var folder = new TempFolder();
        string data = folder.Combine("data");
        var args = new List<string> { "--headless", "--data-dir", data };
        args.AddRange(given.Replace("@", folder.Path + "/").Split(' '));

        var run = ProgramRun.Start(args.ToArray());

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(says, Assert.Single(run.ErrorLines));
        // The test names this folder but does not create it, so its absence shows that the refusal
        // came before any writing.
        Assert.False(Directory.Exists(data));
    }
}
