/*
 * Checks the canvas manager's two kinds of fade: panels crossfading into one another, and the
 * full-screen fader that covers a scene change. Most tests begin from Settled, trigger a panel,
 * level event or button, then run a counted number of frames and compare alphas and raycast flags.
 * Input moves to the new panel at once while its alpha follows, and the stage changes only when
 * the fader is opaque. The frame constants assume 64 frames a second.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Core;

[Collection("Static")]
public sealed class PanelTests
{
    private const int PanelFadeFrames = 48; // 0.75 s
    private const int ScreenFadeFrames = 64; // 1 s

    /// <summary>
    /// The order must match the values of `PanelType`, because the tests cast a panel to int to
    /// index this array.
    /// </summary>
    private static CanvasGroup[] Panels(CanvasManager m) =>
        new[] { m.mainMenuCanvasGroup, m.gameCanvasGroup, m.successCanvasGroup, m.failCanvasGroup };

    /// <summary>
    /// Runs the opening fade to its end. Its 64 frames also cover the 48 of the game panel's fade,
    /// so tests begin with a clear screen and that panel fully shown. Three scenes are loaded so
    /// that continuing has somewhere to go.
    /// </summary>
    private static (Runtime Runtime, CanvasManager Manager) Settled()
    {
        var runtime = TestWorld.Load(null, TestWorld.CoreScene, TestWorld.CoreScene, TestWorld.CoreScene);
        runtime.Frames(ScreenFadeFrames);
        return (runtime, CanvasManager.instance!);
    }

    /// <summary>
    /// Exact 0 and 1 are required, so a fade must finish and not merely come close. With -1 no
    /// index matches and all panels must be hidden.
    /// </summary>
    private static void AssertOnlyVisible(CanvasManager m, int visible)
    {
        var panels = Panels(m);
        for (int i = 0; i < panels.Length; i++)
        {
            Assert.Equal(i == visible ? 1f : 0f, panels[i].Alpha);
            Assert.Equal(i == visible, panels[i].BlocksRaycasts);
        }
    }

    [Fact]
    public void The_scene_fades_in_from_the_fader_colour_with_the_game_panel()
    {
        var runtime = TestWorld.Load(null, TestWorld.CoreScene);
        var m = CanvasManager.instance!;
        Assert.Equal(1f, m.screenFader.Color.A);
        Assert.All(Panels(m), p => Assert.Equal(0f, p.Alpha));
        // The panel takes input from the start, although its alpha is still 0.
        Assert.True(m.gameCanvasGroup.BlocksRaycasts);

        runtime.Frames(ScreenFadeFrames / 2);
        Assert.InRange(m.screenFader.Color.A, 0.01f, 0.99f);
        runtime.Frames(ScreenFadeFrames / 2);

        Assert.Equal(0f, m.screenFader.Color.A);
        AssertOnlyVisible(m, (int)CanvasManager.PanelType.Game);
        Assert.Equal("LEVEL 1", m.levelText.Text);
    }

    [Theory]
    [InlineData(CanvasManager.PanelType.MainMenu)]
    [InlineData(CanvasManager.PanelType.Game)] // the panel already shown stays at 1
    [InlineData(CanvasManager.PanelType.Success)]
    [InlineData(CanvasManager.PanelType.Fail)]
    public void ShowPanel_takes_input_at_the_start_of_the_fade_and_ends_with_only_that_panel(CanvasManager.PanelType panel)
    {
        var (runtime, m) = Settled();
        var panels = Panels(m);

        m.ShowPanel(panel);

        // Checked before a frame runs, so the input must switch in the call itself and not along
        // with the fade.
        for (int i = 0; i < panels.Length; i++) Assert.Equal(i == (int)panel, panels[i].BlocksRaycasts);
        runtime.Frames(PanelFadeFrames / 2);
        // The game panel is already at 1 and has no halfway state; for the others, the old panel
        // fades out while the new one fades in.
        if (panel != CanvasManager.PanelType.Game)
        {
            Assert.InRange(panels[(int)panel].Alpha, 0.01f, 0.99f);
            Assert.InRange(m.gameCanvasGroup.Alpha, 0.01f, 0.99f);
        }
        runtime.Frames(PanelFadeFrames / 2);
        AssertOnlyVisible(m, (int)panel);
    }

    [Fact]
    public void Two_ShowPanel_calls_in_quick_succession_end_with_the_second()
    {
        var (runtime, m) = Settled();

        m.ShowPanel(CanvasManager.PanelType.Success);
        // Less than half of the 48 frames, so the first fade is still running when the second
        // begins. If it kept going, it would pull the success panel back up.
        runtime.Frames(20); // 0.31 s
        m.ShowPanel(CanvasManager.PanelType.Fail);
        runtime.Frames(PanelFadeFrames);

        AssertOnlyVisible(m, (int)CanvasManager.PanelType.Fail);
    }

    [Fact]
    public void A_number_outside_the_panels_fades_them_all_out()
    {
        var (runtime, m) = Settled();

        // C# lets an enum hold any number of its underlying type; 7 matches none of the four
        // panels, so each fades out.
        m.ShowPanel((CanvasManager.PanelType)7);
        runtime.Frames(PanelFadeFrames);

        AssertOnlyVisible(m, -1);
    }

    [Theory]
    [InlineData("success", CanvasManager.PanelType.Success)]
    [InlineData("fail", CanvasManager.PanelType.Fail)]
    [InlineData("start", CanvasManager.PanelType.Game)]
    public void Level_events_move_the_visible_panel(string outcome, CanvasManager.PanelType expected)
    {
        var (runtime, m) = Settled();
        var gm = GameManager.instance!;
        // The level is started first so that the ending follows a running level; the "start" case
        // therefore starts twice and must stay on the game panel.
        gm.StartGame();
        runtime.Frames(PanelFadeFrames);

        if (outcome == "start") gm.StartGame();
        else gm.EndGame(outcome == "success");
        runtime.Frames(PanelFadeFrames);

        AssertOnlyVisible(m, (int)expected);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Continue_and_restart_change_the_stage_only_once_the_screen_is_covered(bool next, int sceneAfter)
    {
        var (runtime, m) = Settled();
        var settings = runtime.Settings;

        if (next) m.OnTapContinue(); else m.OnTapRestart();
        // The tap itself leaves the screen clear; covering it takes the frames that follow.
        Assert.Equal(0f, m.screenFader.Color.A);
        // One frame short of the full fade: nearly opaque, but still the old scene and the old
        // manager.
        runtime.Frames(ScreenFadeFrames - 1);
        Assert.Equal(0, runtime.ActiveSceneIndex);
        Assert.InRange(m.screenFader.Color.A, 0.9f, 0.9999f);
        Assert.Same(m, CanvasManager.instance);
        runtime.Frames(1);

        Assert.Equal(sceneAfter, runtime.ActiveSceneIndex);
        // Restart loads scene 0 again, so the index stays the same and only the new manager shows
        // that a load took place.
        Assert.NotSame(m, CanvasManager.instance);
        // Only continuing counts a stage; restarting leaves the count at 1.
        Assert.Equal(next ? 2 : 1, settings.GetInt("n_cumulativeStages"));
        Assert.Equal(1f, CanvasManager.instance!.screenFader.Color.A); // the new scene uncovers itself
    }

    [Fact]
    public void The_scene_buttons_reach_the_panel_manager()
    {
        var (runtime, m) = Settled();
        GameManager.instance!.EndGame(true);
        runtime.Frames(PanelFadeFrames);
        var next = runtime.FindByTag(ControlNames.Next)!;
        Assert.True(runtime.Ui.TryGetPressPoint(next, out var pixel, out var why), why);
        // The restart button belongs to the fail panel, which is hidden after a win, so it must
        // offer no point to press.
        Assert.False(runtime.Ui.TryGetPressPoint(runtime.FindByTag(ControlNames.Restart)!, out _, out _));

        runtime.Tap(pixel);
        // One second is the 64 frames the screen needs to be covered before the next scene loads.
        runtime.Seconds(1f);

        Assert.Equal(1, runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Section_buttons_raise_their_events_and_both_arena_endings_do_the_same()
    {
        var (_, m) = Settled();
        var seen = new List<string>();
        m.FromGymToArenaChangeEvent += () => seen.Add("to arena");
        m.FromArenaToGymChangeEvent += () => seen.Add("to gym");

        m.OnFightButtonClicked(); // no listener: nothing happens
        m.OnBattleButtonClicked();
        // Won or lost, the way leads back to the gym. This call and the three after it raise three
        // "to gym" events in all, so one of them raises none.
        m.OnArenaSectionEnded(true);
        m.OnArenaSectionEnded(false);
        m.OnTapFakeRetry();
        m.ShowFakeFailCanvas();

        Assert.Equal(new[] { "to arena", "to gym", "to gym", "to gym" }, seen);
    }

    [Fact]
    public void Screen_fades_start_from_their_own_end_and_call_back_when_done()
    {
        var (runtime, m) = Settled();
        int done = 0;

        m.FadeInScreen(() => done++, 0.5f);
        // The screen was clear, so fading in must first jump to covered, before any frame runs.
        Assert.Equal(1f, m.screenFader.Color.A);
        // 0.5 s is 32 frames; the 0.25 s fade below takes 16.
        runtime.Frames(32);
        Assert.Equal(0f, m.screenFader.Color.A);
        // Counted rather than flagged, so a callback that fires twice is noticed.
        Assert.Equal(1, done);

        m.FadeOutScreen(0.25f);
        Assert.Equal(0f, m.screenFader.Color.A);
        runtime.Frames(16);
        Assert.Equal(1f, m.screenFader.Color.A);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_second_event_dispatcher_takes_the_one_under_the_panel_manager_away(int dispatchers, bool removed)
    {
        var runtime = TestWorld.Load(null, rt =>
        {
            TestWorld.CoreScene(rt);
            // Starts at 1 because the core scene brings a dispatcher of its own; a count of 1 adds
            // none.
            for (int i = 1; i < dispatchers; i++) new SceneObject(rt, "OtherDispatcher").AddComponent<UiEventDispatcher>();
        });
        // Fetched before the frame runs, since afterwards it may be gone from the hierarchy and
        // only this reference can tell that it was destroyed.
        var own = CanvasManager.instance!.GetComponentInChildren<UiEventDispatcher>(includeInactive: true)!;

        runtime.Frames(1);

        Assert.Equal(removed, own.IsDestroyed);
        // One dispatcher is left in both cases: the scene's own, or the added one that displaced
        // it.
        Assert.Single(runtime.Ui.Dispatchers);
    }
}
