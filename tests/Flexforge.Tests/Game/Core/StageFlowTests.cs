/*
 * Follows GameManager through a stage: the stored stage count, the choice of the next scene, the
 * start and end of a level, and the reports sent to PublisherServices. Most of the flow runs in
 * bare scenes that hold just a GameManager, over in-memory settings that a test fills beforehand
 * and reads back afterwards; the tap and level text tests load the core scene through TestWorld.
 * NextStage and RestartStage write or announce at once but change the scene at the end of the
 * frame, so tests step the runtime before they look at the new scene. GameManager.instance has to
 * be read again after such a load, because the new scene brings its own manager.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Core;

[Collection("Static")]
public sealed class StageFlowTests
{
    private static void StageScene(Runtime runtime) => new SceneObject(runtime, "GameManager").AddComponent<GameManager>();

    /// <summary>
    /// Builds a runtime with identical stages but loads none of them, so the caller picks the
    /// active scene with LoadSceneNow. The seed decides which scene a random choice gives.
    /// </summary>
    private static Runtime Build(int sceneCount, MemorySettings settings, ulong seed = 1)
    {
        var defs = new SceneDefinition[sceneCount];
        for (int i = 0; i < sceneCount; i++) defs[i] = new SceneDefinition("stage " + i, StageScene);
        return new Runtime(new RuntimeOptions { Scenes = defs, Settings = settings, Seed = seed });
    }

    [Fact]
    public void First_run_stores_stage_1_and_asks_for_an_uncapped_awake_display()
    {
        var settings = new MemorySettings();
        var runtime = Build(3, settings);

        runtime.LoadSceneNow(0);

        // The default of -1 tells a stored 1 from a missing key.
        Assert.Equal(1, settings.GetInt(GameManager.cumulativeStagePlayedKey, -1));
        Assert.Equal(1, GameManager.instance!.GetTotalStagePlayed());
        Assert.Equal(999, runtime.Display.TargetFrameRate);
        Assert.Equal(0, runtime.Display.VSyncCount);
        Assert.Equal(DisplaySettings.NeverSleep, runtime.Display.SleepTimeout);
        Assert.False(GameManager.instance.isLevelActive);
        Assert.False(GameManager.instance.isLevelSuccessful);
    }

    [Fact]
    public void A_stored_stage_count_is_kept()
    {
        var settings = new MemorySettings(new Dictionary<string, int> { ["n_cumulativeStages"] = 7 });
        Build(3, settings).LoadSceneNow(0);

        Assert.Equal(7, GameManager.instance!.GetTotalStagePlayed());
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(-5, 1, 2)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void A_stage_count_the_game_could_never_write_reads_as_the_nearest_and_never_wraps(int stored, int shown,
        int afterNext)
    {
        // Stored 0 and -5 both read as 1 and become 2 after NextStage, while int.MaxValue stays
        // where it is, since one more would wrap to a negative count.
        var settings = new MemorySettings(new Dictionary<string, int> { ["n_cumulativeStages"] = stored });
        var runtime = Build(3, settings);
        runtime.LoadSceneNow(0);

        Assert.Equal(shown, GameManager.instance!.GetTotalStagePlayed());
        GameManager.instance.NextStage();
        // No step comes before this read: NextStage stores the new count within the call.
        Assert.Equal(afterNext, settings.GetInt("n_cumulativeStages"));
    }

    /// <summary>
    /// A next scene that exists is taken in order, so from scene 3 of 5 the range is 4 to 4 and the
    /// switch stays 0. In the row with 3 scenes the random range from 2 up holds a single index, so
    /// the last scene loads itself again.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> NextStageCases => new()
    {
        // scenes, active scene, stored randomize switch, lowest and highest index it may load, switch after
        { 5, 0, 0, 1, 1, 0 },
        { 5, 3, 0, 4, 4, 0 },
        { 5, 4, 0, 2, 4, 1 }, // the last scene: random from 2 up, and from now on always random
        { 5, 1, 1, 2, 4, 1 }, // random even from a scene that is not the last
        { 5, 0, 1, 2, 4, 1 },
        { 3, 2, 0, 2, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(NextStageCases))]
    public void NextStage_counts_the_stage_and_loads_the_next_or_a_random_scene(int scenes, int active, int randomize,
        int lowest, int highest, int randomizeAfter)
    {
        var loaded = new HashSet<int>();
        // A single seed could land inside the range by luck; 40 seeds test the bounds repeatedly
        // and give the random rows room to show more than one scene.
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var settings = new MemorySettings(new Dictionary<string, int>
            {
                ["n_cumulativeStages"] = 4,
                ["n_randomizeStages"] = randomize,
            });
            var runtime = Build(scenes, settings, seed);
            runtime.LoadSceneNow(active);

            GameManager.instance!.NextStage();
            Assert.Equal(active, runtime.ActiveSceneIndex); // the load waits for the end of the frame
            Assert.Equal(5, settings.GetInt("n_cumulativeStages"));
            runtime.Step(TestWorld.Dt);

            int now = runtime.ActiveSceneIndex;
            Assert.InRange(now, lowest, highest);
            // The stored last stage must match the scene really loaded, not just lie in the range;
            // -1 would mean that it was never written.
            Assert.Equal(now, settings.GetInt("n_lastPlayedStage", -1));
            Assert.Equal(randomizeAfter, settings.GetInt("n_randomizeStages"));
            loaded.Add(now);
        }
        // Rows with equal bounds have one possible scene, so variation is asked for just where the
        // range is wider.
        if (highest > lowest) Assert.True(loaded.Count > 1, "random stages should vary with the seed");
    }

    [Fact]
    public void RestartStage_reloads_the_scene_and_leaves_every_stored_value()
    {
        var settings = new MemorySettings(new Dictionary<string, int> { ["n_cumulativeStages"] = 3 });
        var runtime = Build(5, settings);
        runtime.LoadSceneNow(2);
        var before = GameManager.instance!;
        // Taken after the load, because loading a stage may itself store values; the comparison
        // then covers the restart alone.
        var snapshot = settings.Snapshot();

        before.RestartStage();
        runtime.Step(TestWorld.Dt);

        Assert.Equal(2, runtime.ActiveSceneIndex);
        Assert.NotSame(before, GameManager.instance);
        Assert.Equal(snapshot, settings.Snapshot());
    }

    [Fact]
    public void Both_stage_changes_announce_themselves_before_the_scene_goes()
    {
        var runtime = Build(5, new MemorySettings());
        runtime.LoadSceneNow(0);
        var seen = new List<string>();
        var gm = GameManager.instance!;
        gm.LevelAboutToChangeEvent += () => seen.Add("about to change, scene " + runtime.ActiveSceneIndex);

        // Neither call is followed by a step, so both handlers run while scene 0 is still active
        // and the manager with the subscription is still alive.
        gm.RestartStage();
        gm.NextStage();

        Assert.Equal(new[] { "about to change, scene 0", "about to change, scene 0" }, seen);
    }

    [Theory]
    [InlineData(true, "ended,success,report")]
    [InlineData(false, "ended,failed,report")]
    public void EndGame_raises_ended_then_exactly_one_outcome_then_reports(bool success, string expected)
    {
        Build(3, new MemorySettings()).LoadSceneNow(0);
        var gm = GameManager.instance!;
        var seen = new List<string>();
        gm.StartGame();
        // StartGame has already sent a report, so the count is taken after it and the finish
        // report is recognised as one more.
        int reports = PublisherServices.Reports.Count;
        // Each listener notes whether the finish report had been sent yet when it ran.
        gm.LevelEndedEvent += () => seen.Add(PublisherServices.Reports.Count == reports ? "ended" : "late");
        gm.LevelSuccessEvent += () => seen.Add(PublisherServices.Reports.Count == reports ? "success" : "late");
        gm.LevelFailedEvent += () => seen.Add(PublisherServices.Reports.Count == reports ? "failed" : "late");

        gm.EndGame(success);
        // The word is added for exactly one new report; with none or two, the list would be an
        // entry short and the comparison below would fail.
        if (PublisherServices.Reports.Count == reports + 1) seen.Add("report");

        Assert.Equal(expected.Split(','), seen);
        Assert.False(gm.isLevelActive);
        Assert.Equal(success, gm.isLevelSuccessful);
        var report = PublisherServices.Reports[^1];
        // A finish report carries -1 in place of a scene index, unlike the start report, which
        // names the active scene.
        Assert.Equal(new PublisherReport(PublisherReportKind.GameFinished, -1, success, 0f), report);
    }

    [Fact]
    public void StartGame_raises_the_event_before_it_reports_the_active_scene()
    {
        var runtime = Build(5, new MemorySettings());
        runtime.LoadSceneNow(3);
        var gm = GameManager.instance!;
        // Starts at -1 so that an event that is never raised cannot pass for one raised with 0
        // reports. Zero is the right count during the event because building the runtime emptied
        // the static report list.
        int reportsAtEvent = -1;
        gm.LevelStartedEvent += () => reportsAtEvent = PublisherServices.Reports.Count;

        gm.StartGame();

        Assert.True(gm.isLevelActive);
        Assert.Equal(0, reportsAtEvent);
        Assert.Equal(new PublisherReport(PublisherReportKind.GameStarted, 3, false, 0f), Assert.Single(PublisherServices.Reports));
    }

    [Fact]
    public void Reports_go_to_the_hosts_log_as_json_lines_and_a_new_runtime_forgets_them()
    {
        var log = new ListLog();
        var runtime = GameBuild.CreateRuntime(new MemorySettings(), reportLog: log);
        runtime.LoadSceneNow(0);
        var gm = GameManager.instance!;

        gm.StartGame();
        gm.EndGame(true);

        // The stage appears in the start line alone, and success and score in the finish line
        // alone, so a field that does not apply is left out and not written with a filler value.
        Assert.Equal(new[]
        {
            "{\"report\":\"game_started\",\"stage\":0}",
            "{\"report\":\"game_finished\",\"success\":true,\"score\":0}",
        }, log.Lines);
        Assert.Equal(2, PublisherServices.Reports.Count);

        // Building a runtime empties the static list, and one built without a log gets the shared
        // NoReportLog instance, so later reports cannot reach the earlier host's log.
        var next = new Runtime();
        Assert.Empty(PublisherServices.Reports);
        Assert.Same(NoReportLog.Instance, next.ReportLog);
    }

    private sealed class ListLog : IReportLog
    {
        public List<string> Lines { get; } = new();
        public void Append(string jsonLine) => Lines.Add(jsonLine);
    }

    [Fact]
    public void The_first_tap_starts_the_level_and_a_second_does_nothing()
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene);
        int started = 0;
        GameManager.instance!.LevelStartedEvent += () => started++;

        runtime.Tap(runtime.ScreenCentre());
        runtime.Tap(runtime.ScreenCentre());
        runtime.Tap(runtime.ScreenCentre());

        Assert.Equal(1, started);
        Assert.True(GameManager.instance.isLevelActive);
        Assert.Single(PublisherServices.Reports);
    }

    [Fact]
    public void A_new_scene_starts_idle_with_its_starter_ready_again()
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene, TestWorld.CoreScene, TestWorld.CoreScene);
        runtime.Tap(runtime.ScreenCentre());
        Assert.True(GameManager.instance!.isLevelActive);

        GameManager.instance.RestartStage();
        // The first frame ends with the reload and the second runs the new scene, so its starter
        // is ready for the tap.
        runtime.Frames(2);
        Assert.False(GameManager.instance!.isLevelActive);
        runtime.Tap(runtime.ScreenCentre());

        Assert.True(GameManager.instance.isLevelActive);
        // One report per started scene: the list belongs to the runtime and not to the scene, so
        // the reload keeps the first.
        Assert.Equal(2, PublisherServices.Reports.Count);
    }

    [Fact]
    public void The_next_stage_shows_its_new_number()
    {
        var runtime = TestWorld.LoadStarted(null, TestWorld.CoreScene, TestWorld.CoreScene, TestWorld.CoreScene);
        Assert.Equal("LEVEL 1", CanvasManager.instance!.levelText.Text);

        // The text shows the stage count, not the scene index: the count goes from 1 to 2 while
        // the active scene goes from 0 to 1.
        GameManager.instance!.NextStage();
        runtime.Frames(2);

        Assert.Equal(1, runtime.ActiveSceneIndex);
        Assert.Equal("LEVEL 2", CanvasManager.instance!.levelText.Text);
    }
}
