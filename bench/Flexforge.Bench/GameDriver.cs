using System.Numerics;
using Flexforge.Desktop.Window;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Bench;

/// <summary>Makes a game runtime on preset stored settings and feeds it taps and presses as a player would.</summary>
public sealed class GameDriver
{
    private long _releaseFrame = -1;

    /// <param name="host">The window's feedback, so its clicks, coins and nudge cost what they cost in play.</param>
    public GameDriver(IEnumerable<KeyValuePair<string, int>> settings, int scene = 0, ulong seed = 7,
        HostFeedback? host = null)
        : this(new MemorySettings(settings), wallClock: null, scene, seed, host)
    {
    }

    /// <summary>
    /// A runtime on settings the caller keeps (a file in a data folder as the program keeps them, say), so that a game shut down can be started again on what it
    /// stored, with the wall clock the caller moves (none: the game keeps no time, as a headless run).
    /// </summary>
    public GameDriver(IStoredSettings settings, IWallClock? wallClock, int scene = 0, ulong seed = 7,
        HostFeedback? host = null)
    {
        Runtime = GameBuild.CreateRuntime(settings, seed, haptics: host, hostCues: host, wallClock: wallClock);
        Runtime.LoadSceneNow(scene);
    }

    public Runtime Runtime { get; }

    /// <summary>The centre of the screen, over the touch surface and clear of the buttons.</summary>
    public Vector2 Centre => new(Runtime.Display.ScreenWidth * 0.5f, Runtime.Display.ScreenHeight * 0.55f);

    /// <summary>Presses down now; the release goes in on the next frame.</summary>
    public void Tap(long frame, Vector2? pixel = null)
    {
        var p = pixel ?? Centre;
        Runtime.Input.QueuePointerDown(p);
        _releasePixel = p;
        _releaseFrame = frame + 1;
    }

    private Vector2 _releasePixel;

    /// <summary>Whether a press is still down, its release due on a later frame.</summary>
    public bool FingerDown => _releaseFrame >= 0;

    /// <summary>Call once per frame before the step, so pending releases go in.</summary>
    public void BeforeFrame(long frame)
    {
        if (frame == _releaseFrame)
        {
            Runtime.Input.QueuePointerUp(_releasePixel);
            _releaseFrame = -1;
        }
    }

    /// <summary>Taps a named control when a player could; returns whether it did.</summary>
    public bool Press(string control, long frame)
    {
        var obj = Runtime.FindByTag(control);
        if (obj is null || !Runtime.Ui.TryGetPressPoint(obj, out var pixel, out _)) return false;
        Tap(frame, pixel);
        return true;
    }

    /// <summary>Steps whole frames (set-up outside the measured window).</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(HeadlessMeasure.Step);
    }

    public static Dictionary<string, int> PastTutorial(params (string Key, int Value)[] extra)
    {
        var d = new Dictionary<string, int> { ["n_InTutorial"] = 2, ["n_cumulativeStages"] = 1 };
        foreach (var (k, v) in extra) d[k] = v;
        return d;
    }
}
