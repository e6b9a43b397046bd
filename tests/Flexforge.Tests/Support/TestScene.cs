using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Tests.Support;

/// <summary>
/// A runtime stepped by hand with a fixed step of 1/64 s (an exact binary fraction, so times land on frames
/// without rounding), built from lambdas. Scene 0 is loaded by the constructor; further scenes of the build
/// load by index. Making a runtime resets the game's static state, so tests using this belong in the
/// "Static" collection.
/// </summary>
public sealed class TestScene
{
    /// <summary>The fixed step, in seconds.</summary>
    public const float Dt = 1f / 64f;

    public TestScene(Action<Runtime> scene0, params Action<Runtime>[] moreScenes)
        : this(new RuntimeOptions(), scene0, moreScenes)
    {
    }

    /// <summary>A build of the given scenes on a runtime made with options (its own scene list is replaced).</summary>
    public TestScene(RuntimeOptions options, Action<Runtime> scene0, params Action<Runtime>[] moreScenes)
    {
        var scenes = new SceneDefinition[1 + moreScenes.Length];
        scenes[0] = new SceneDefinition("scene 0", scene0);
        for (int i = 0; i < moreScenes.Length; i++) scenes[i + 1] = new SceneDefinition("scene " + (i + 1), moreScenes[i]);
        Runtime = new Runtime(new RuntimeOptions
        {
            Scenes = scenes,
            Settings = options.Settings,
            Haptics = options.Haptics,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            CatchComponentErrors = options.CatchComponentErrors,
        });
        Runtime.LoadSceneNow(0);
    }

    /// <summary>A runtime with one empty scene: objects made by the test are live at once.</summary>
    public static TestScene Empty() => new(_ => { });

    public Runtime Runtime { get; }
    public GameTime Time => Runtime.Time;

    /// <summary>What <see cref="StepRecorder"/>s and tests write, in order.</summary>
    public List<string> Log { get; } = new();

    /// <summary>Frames stepped so far.</summary>
    public long Frame => Runtime.Time.FrameCount;

    /// <summary>Steps one frame of <see cref="Dt"/> real seconds.</summary>
    public void Step() => Runtime.Step(Dt);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    /// <summary>Steps until at least this many real seconds have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    /// <summary>Steps frames until the condition holds, at most maxFrames; returns the frames stepped.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Runtime.Step(Dt);
            if (condition()) return i;
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>A live object (outside any build), optionally under a parent.</summary>
    public SceneObject Object(string name, Transform? parent = null) => new(Runtime, name, parent);

    /// <summary>Pointer down in one frame, up at the same pixel in the next.</summary>
    public void Tap(Vector2 pixel, int finger = 0)
    {
        Runtime.Input.QueuePointerDown(pixel, finger);
        Step();
        Runtime.Input.QueuePointerUp(pixel, finger);
        Step();
    }

    /// <summary>Pointer down at one pixel, up at another in the next frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int finger = 0)
    {
        Runtime.Input.QueuePointerDown(from, finger);
        Step();
        Runtime.Input.QueuePointerMove(to, finger);
        Runtime.Input.QueuePointerUp(to, finger);
        Step();
    }
}
