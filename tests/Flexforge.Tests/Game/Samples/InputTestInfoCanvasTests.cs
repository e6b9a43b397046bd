/*
 * Compares the touch panel's whole text with fixed strings for the states before, at, during and
 * after a touch. The constructor runs before each test: it opens the touch scene, steps once and
 * adds listeners that store the panel's text at each touch event in _shown. The theory then plays
 * one press, move and release and looks up the entry for its event.
 */
using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game.Samples;

/// <summary>The touch panel's text, exactly, from the touch demonstration scene on a 1080 × 1920 screen.</summary>
[Collection("Static")]
public sealed class InputTestInfoCanvasTests
{
    private const string AtStart =
        "isLevelActive: False\n\n" +
        "touchState:\n    None\n" +
        "fingerScreenPos:\n    (0, 0, 0)\n" +
        "initialPos:\n    (0.000, 0.000, 0.000)\n" +
        "currentPos:\n    (0.000, 0.000, 0.000)\n" +
        "absoluteDelta:\n    (0.000, 0.000, 0.000)\n" +
        "frameDelta:\n    (0.000, 0.000, 0.000)\n";

    /// <summary>
    /// Both axes are divided by the screen width: 540 / 1080 = 0.500 and 960 / 1080 = 0.889. The
    /// level is already active in this text, so the same press that begins the touch also starts
    /// the level.
    /// </summary>
    private const string OnStart =
        "isLevelActive: True\n\n" +
        "touchState:\n    Start\n" +
        "fingerScreenPos:\n    (540, 960, 0)\n" +
        "initialPos:\n    (0.500, 0.889, 0.000)\n" +
        "currentPos:\n    (0.500, 0.889, 0.000)\n" +
        "absoluteDelta:\n    (0.000, 0.000, 0.000)\n" +
        "frameDelta:\n    (0.000, 0.000, 0.000)\n";

    /// <summary>
    /// 648 / 1080 = 0.600 and 1152 / 1080 = 1.067, so y can exceed 1 on a tall screen. This is the
    /// first move after the press, so the frame delta equals the absolute delta.
    /// </summary>
    private const string OnDrag =
        "isLevelActive: True\n\n" +
        "touchState:\n    Continue\n" +
        "fingerScreenPos:\n    (648, 1152, 0)\n" +
        "initialPos:\n    (0.500, 0.889, 0.000)\n" +
        "currentPos:\n    (0.600, 1.067, 0.000)\n" +
        "absoluteDelta:\n    (0.100, 0.178, 0.000)\n" +
        "frameDelta:\n    (0.100, 0.178, 0.000)\n";

    /// <summary>
    /// The release comes at the pixel of the last move: the frame delta drops to zero while the
    /// absolute delta keeps the whole drag.
    /// </summary>
    private const string OnEnd =
        "isLevelActive: True\n\n" +
        "touchState:\n    End\n" +
        "fingerScreenPos:\n    (648, 1152, 0)\n" +
        "initialPos:\n    (0.500, 0.889, 0.000)\n" +
        "currentPos:\n    (0.600, 1.067, 0.000)\n" +
        "absoluteDelta:\n    (0.100, 0.178, 0.000)\n" +
        "frameDelta:\n    (0.000, 0.000, 0.000)\n";

    private readonly Runtime _rt;
    private readonly TextLabel _text;
    private readonly List<(string Event, string Text)> _shown = new();

    public InputTestInfoCanvasTests()
    {
        _rt = GameBuild.CreateRuntime(new MemorySettings());
        _rt.LoadSceneNow(3);
        _text = _rt.FindAll<InputTestInfoCanvas>()[0].infoText;
        _rt.Step(TestWorld.Dt);
        // Added after the panel's own listener, so each entry is the text the panel has just built.
        var input = InputManager.instance!;
        input.TouchStartEvent += _ => _shown.Add(("start", _text.Text));
        input.TouchContinueEvent += _ => _shown.Add(("continue", _text.Text));
        input.TouchEndEvent += _ => _shown.Add(("end", _text.Text));
    }

    [Fact]
    public void Shows_the_tracker_once_at_start_before_any_touch()
    {
        Assert.Equal(AtStart, _text.Text);
    }

    public static TheoryData<string, string> Texts => new()
    {
        { "start", OnStart },
        { "continue", OnDrag },
        { "end", OnEnd },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Shows_each_touch_event_exactly(string kind, string expected)
    {
        // A step after each queued action gives press, move and release a frame of their own, and
        // so an event of their own.
        _rt.Input.QueuePointerDown(new Vector2(540f, 960f));
        _rt.Step(TestWorld.Dt);
        _rt.Input.QueuePointerMove(new Vector2(648f, 1152f));
        _rt.Step(TestWorld.Dt);
        _rt.Input.QueuePointerUp(new Vector2(648f, 1152f));
        _rt.Step(TestWorld.Dt);
        // If the event never fired, FindLast returns a default tuple whose text is null, and the
        // comparison fails.
        var shown = _shown.FindLast(s => s.Event == kind);
        Assert.Equal(expected, shown.Text);
        Assert.Equal(OnEnd, _text.Text);
    }
}
