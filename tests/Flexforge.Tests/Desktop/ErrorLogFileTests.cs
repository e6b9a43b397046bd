/*
 * Exercises the log of caught errors, both attached to a running engine and by appending to it
 * directly. Notices from the runtime and from the log are gathered in one list, so a test can
 * check how many lines the player would see. The bounds on the file and on a single entry are
 * checked on disk, and a log that cannot be written must report that without throwing.
 */
using Flexforge.Desktop;
using Flexforge.Engine;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Desktop;

/// <summary>The caught errors' log beside reports.log: whole stacks, bounded, and never a reason to stop.</summary>
public sealed class ErrorLogFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _notices = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Throws in a method of its own so that the stack holds a name, Explode, that the error
    /// message does not contain.
    /// </summary>
    private sealed class FailsEveryFrame : Component
    {
        protected internal override void OnUpdate() => Explode();

        private static void Explode() => throw new InvalidOperationException("the counter went wrong");
    }

    [Fact]
    public void A_caught_component_error_keeps_its_stack_in_the_file_and_its_one_line_notice()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new[] { new SceneDefinition("fails", rt => new SceneObject(rt, "Counter").AddComponent<FailsEveryFrame>()) },
            CatchComponentErrors = true,
        });
        // The log reports to the same list as the runtime, so the single notice asserted below
        // also shows that writing the entry added no second one.
        runtime.Notice += _notices.Add;
        var log = new ErrorLogFile(_temp.Path, _notices.Add);
        log.Attach(runtime);
        runtime.LoadSceneNow(0);

        // One step means one update and so one error; more steps would throw again.
        runtime.Step(0.02f);

        string text = File.ReadAllText(log.FilePath);
        Assert.Contains("error in FailsEveryFrame on Counter: System.InvalidOperationException: the counter went wrong", text);
        Assert.Contains(nameof(FailsEveryFrame) + ".Explode", text); // the stack, not just the message
        Assert.StartsWith("error in FailsEveryFrame on Counter: the counter went wrong", Assert.Single(_notices));
    }

    [Fact]
    public void The_log_turns_over_at_its_bound_keeping_one_older_file()
    {
        var log = new ErrorLogFile(_temp.Path, _notices.Add);
        var error = new InvalidOperationException(new string('x', 10_000));
        var when = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // 100 entries of at least 10,000 characters are over a million in all. Only the current
        // file and one older one may remain, whatever number of times the log turned over.
        for (int i = 0; i < 100; i++) log.Append("Counter", error, when);

        Assert.True(new FileInfo(log.FilePath).Length <= ErrorLogFile.MaxBytes);
        Assert.True(new FileInfo(log.OlderPath).Length <= ErrorLogFile.MaxBytes);
        Assert.Equal(2, Directory.GetFiles(_temp.Path).Length);
        Assert.Empty(_notices);
    }

    [Fact]
    public void A_runaway_message_is_cut_to_one_entry_of_bounded_size()
    {
        var log = new ErrorLogFile(_temp.Path, _notices.Add);

        log.Append("Counter", new InvalidOperationException(new string('x', 1_000_000)), DateTime.UnixEpoch);

        // The 16 spare bytes leave room for the "[cut]" mark and its line end after the cut text.
        // The text is plain ASCII, so characters and bytes count the same.
        Assert.True(new FileInfo(log.FilePath).Length <= ErrorLogFile.MaxEntryChars + 16);
        Assert.EndsWith("[cut]\n", File.ReadAllText(log.FilePath));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_and_play_goes_on()
    {
        string folder = _temp.Combine("not-a-folder");
        // A file in the folder's place makes each write fail, whatever rights the test runs with.
        File.WriteAllText(folder, "a file where the data folder should be");
        var log = new ErrorLogFile(folder, _notices.Add);

        log.Append("Counter", new InvalidOperationException("one"), DateTime.UnixEpoch);
        // Fails like the first one but must stay silent, as one notice is expected for both.
        log.Append("Counter", new InvalidOperationException("two"), DateTime.UnixEpoch);

        Assert.Contains(ErrorLogFile.FileName, Assert.Single(_notices));
    }
}
