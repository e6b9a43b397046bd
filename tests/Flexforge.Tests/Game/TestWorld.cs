using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Game;

/// <summary>
/// Small runtimes for the game's tests, built as <see cref="TestScene"/> builds them (stored settings in
/// memory unless given), stepped with its fixed step, and taps in screen pixels.
/// </summary>
public static class TestWorld
{
    public const float Dt = TestScene.Dt;

    /// <summary>A runtime whose build holds the given scenes; scene 0 is loaded.</summary>
    public static Runtime Load(IStoredSettings? settings, params Action<Runtime>[] scenes) =>
        new TestScene(new RuntimeOptions { Settings = settings ?? new MemorySettings() }, scenes[0], scenes[1..]).Runtime;

    /// <summary>As <see cref="Load"/>, then one frame stepped, so every start step has run.</summary>
    public static Runtime LoadStarted(IStoredSettings? settings, params Action<Runtime>[] scenes)
    {
        var runtime = Load(settings, scenes);
        runtime.Frames(1);
        return runtime;
    }

    /// <summary>The core of the game scene alone (no gym, arena or tutorial).</summary>
    public static void CoreScene(Runtime runtime) => CoreSceneBuilder.Build(runtime);

    public static void Frames(this Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Step(Dt);
    }

    /// <summary>Steps whole frames until at least the given seconds have passed.</summary>
    public static void Seconds(this Runtime runtime, float seconds) => runtime.Frames((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Pointer down, one frame, pointer up, one frame.</summary>
    public static void Tap(this Runtime runtime, Vector2 pixel)
    {
        runtime.Input.QueuePointerDown(pixel);
        runtime.Step(Dt);
        runtime.Input.QueuePointerUp(pixel);
        runtime.Step(Dt);
    }

    public static Vector2 ScreenCentre(this Runtime runtime) =>
        new(runtime.Display.ScreenWidth * 0.5f, runtime.Display.ScreenHeight * 0.5f);

    /// <summary>A tap in the middle of the screen, on the touch surface.</summary>
    public static void TapScreen(this Runtime runtime) => runtime.Tap(runtime.ScreenCentre());
}
