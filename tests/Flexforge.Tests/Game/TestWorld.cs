using System.Numerics;
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Game;

/// <summary>
/// Small runtimes for the game's tests: a build of given scenes, a fixed step of 1/64 s (an exact binary
/// fraction, so timings land on frames without rounding), and taps in screen pixels.
/// </summary>
public static class TestWorld
{
    public const float Dt = 1f / 64f;

    /// <summary>A runtime whose build holds the given scenes; scene 0 is loaded.</summary>
    public static Runtime Load(IStoredSettings? settings, params Action<Runtime>[] scenes)
    {
        var defs = new SceneDefinition[scenes.Length];
        for (int i = 0; i < scenes.Length; i++) defs[i] = new SceneDefinition("test " + i, scenes[i]);
        var runtime = new Runtime(new RuntimeOptions { Scenes = defs, Settings = settings ?? new MemorySettings() });
        runtime.LoadSceneNow(0);
        return runtime;
    }

    /// <summary>As <see cref="Load"/>, then one frame stepped, so every start step has run.</summary>
    public static Runtime LoadStarted(IStoredSettings? settings, params Action<Runtime>[] scenes)
    {
        var runtime = Load(settings, scenes);
        runtime.Frames(1);
        return runtime;
    }

    /// <summary>The core of the game scene alone (no gym, arena or tutorial).</summary>
    public static void CoreScene(Runtime runtime) => CoreSceneBuilder.Build(new MainSceneContext(runtime));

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

/// <summary>Stored settings in memory that remember every write, in order.</summary>
public sealed class RecordingSettings : IStoredSettings
{
    private readonly MemorySettings _inner = new();

    public List<(string Key, int Value)> Writes { get; } = new();

    public List<int> WritesOf(string key)
    {
        var values = new List<int>();
        foreach (var w in Writes) if (w.Key == key) values.Add(w.Value);
        return values;
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int fallback = 0) => _inner.GetInt(key, fallback);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _inner.Snapshot();
    public void OnFrameEnd(double realSeconds) { }
    public bool Flush() => true;
}
