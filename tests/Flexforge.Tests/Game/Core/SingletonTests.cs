/*
 * Exercises the registration rules of MonoSingleton with two private managers: the first of a
 * class to be created becomes its instance, a later one is stray and goes when the frame ends, and
 * a destroyed one makes room for the next. Case builds a TestScene, hooks Logger.Listener and
 * loads scene 1, so warnings raised while managers are created end up in its Warnings list. The
 * registered instances and the listener are static, and building a new Runtime resets them, so a
 * test has to build its scene before it hooks or reads either.
 */
using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Support;

namespace Flexforge.Tests.Game.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because a Runtime
/// built by another test would clear the static instances midway.
/// </summary>
[Collection("Static")]
public class SingletonTests
{
    /// <summary>A manager whose own creation step runs after registration, noting what it saw.</summary>
    private sealed class Alpha : MonoSingleton<Alpha>
    {
        public bool StrayAtCreate;
        public bool OwnSetUpRan;
        public int Starts;

        /// <summary>
        /// The base step registers the manager or finds it stray, so it has to run first;
        /// StrayAtCreate then records the answer that a manager's own creation code would get.
        /// </summary>
        protected override void OnCreate()
        {
            base.OnCreate();
            StrayAtCreate = IsStray();
            OwnSetUpRan = true;
        }

        protected internal override void OnStart() => Starts++;
        public bool Stray() => IsStray();
    }

    private sealed class Beta : MonoSingleton<Beta>
    {
        public bool Stray() => IsStray();
    }

    /// <summary>Scene 0 is empty so that the logger can be listened to before scene 1 (the case) loads.</summary>
    private sealed class Case
    {
        public Case(Action<Runtime> scene, Action<Runtime>? second = null)
        {
            Scene = second is null ? new TestScene(_ => { }, scene) : new TestScene(_ => { }, scene, second);
            // Hooked after the TestScene exists, since a new Runtime sets the listener back to
            // null, and before scene 1 loads, so that a duplicate warning from the load is not
            // missed.
            Logger.Listener = (msg, level, _) => Warnings.Add($"{level}: {msg}");
            Scene.Runtime.LoadSceneNow(1);
        }

        public TestScene Scene { get; }
        public List<string> Warnings { get; } = new();
    }

    private static Alpha MakeAlpha(Runtime rt, string name) => new SceneObject(rt, name).AddComponent<Alpha>();

    [Fact]
    public void A_second_manager_of_a_class_warns_and_is_destroyed_at_the_end_of_the_frame()
    {
        Alpha first = null!, second = null!;
        var c = new Case(rt =>
        {
            first = MakeAlpha(rt, "GameManager");
            second = MakeAlpha(rt, "GameManager (1)");
        });

        Assert.Same(first, Alpha.instance);
        Assert.Equal(new[] { "Warning: Duplicate singleton found for GameManager. Destroying this: GameManager (1)" }, c.Warnings);
        // The duplicate's own set-up still ran, knowing it is stray; it lives until the frame ends.
        Assert.True(second.OwnSetUpRan);
        Assert.True(second.StrayAtCreate);
        Assert.False(first.StrayAtCreate);
        Assert.False(second.IsDestroyed);
        Assert.True(second.Stray());
        Assert.False(first.Stray());

        // One step both starts the surviving manager and carries out the pending destruction,
        // hence one start for first and none for second.
        c.Scene.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Alpha.instance);
        Assert.Equal(1, first.Starts);
        Assert.Equal(0, second.Starts); // doomed in its creation step, it never starts
    }

    [Fact]
    public void A_duplicate_made_during_a_frame_is_stray_for_the_rest_of_that_frame()
    {
        var c = new Case(rt => MakeAlpha(rt, "First"));
        c.Scene.Step();
        var late = MakeAlpha(c.Scene.Runtime, "Late");

        Assert.True(late.Stray());
        Assert.False(late.IsDestroyed);
        Assert.Single(c.Warnings);
        c.Scene.Step();
        Assert.True(late.IsDestroyed);
        Assert.Equal("First", Alpha.instance!.Name);
    }

    [Fact]
    public void Managers_of_different_classes_never_affect_each_other()
    {
        Alpha a = null!;
        Beta b = null!;
        var c = new Case(rt =>
        {
            a = MakeAlpha(rt, "A");
            b = new SceneObject(rt, "B").AddComponent<Beta>();
        });
        c.Scene.Step();

        Assert.Same(a, Alpha.instance);
        Assert.Same(b, Beta.instance);
        Assert.False(a.Stray() || b.Stray());
        Assert.Empty(c.Warnings);
    }

    public static TheoryData<string> Replacements => new() { "destroyed", "scene reloaded", "next scene" };

    [Theory, MemberData(nameof(Replacements))]
    public void Once_the_registered_manager_is_gone_the_next_one_registers_quietly(string how)
    {
        Alpha first = null!;
        // Scene 1 builds First and scene 2 builds Second; the lambda assigns first again on each
        // load of scene 1.
        var c = new Case(rt => first = MakeAlpha(rt, "First"), rt => MakeAlpha(rt, "Second"));
        var rt = c.Scene.Runtime;
        var original = first; // a reload builds a new "First"
        switch (how)
        {
            case "destroyed":
                // Destroy takes effect when the frame ends, so the step has to come before the
                // stray check and before Second is made, which would otherwise count as a
                // duplicate.
                rt.Destroy(first.Owner);
                c.Scene.Step();
                // The stale reference counts as none: a stray test says so before anyone replaces it.
                Assert.True(first.Stray());
                MakeAlpha(rt, "Second");
                break;
            case "scene reloaded":
                rt.LoadScene(1);
                c.Scene.Step();
                break;
            case "next scene":
                // LoadSceneNow swaps the scenes within the call, so no step is needed, unlike
                // LoadScene above.
                rt.LoadSceneNow(2);
                break;
        }

        Assert.True(original.IsDestroyed);
        Assert.NotSame(original, Alpha.instance);
        Assert.False(Alpha.instance!.IsDestroyed);
        Assert.False(Alpha.instance.Stray());
        Assert.Empty(c.Warnings);
    }

    [Fact]
    public void A_new_runtime_starts_with_no_managers()
    {
        var c = new Case(rt => MakeAlpha(rt, "A"));
        Assert.NotNull(Alpha.instance);
        _ = new Runtime();
        Assert.Null(Alpha.instance);
        Assert.Null(Logger.Listener);
        Assert.Empty(c.Warnings);
    }

    [Fact]
    public void The_logger_writes_nothing_at_any_level()
    {
        var scene = TestScene.Empty();
        var ctx = scene.Object("Ctx");
        var oldOut = Console.Out;
        var oldError = Console.Error;
        var captured = new StringWriter();
        try
        {
            // Both streams go to one writer, so output on either would show up; the finally block
            // puts them back even when a Log call throws, as Console is shared by the whole test
            // process.
            Console.SetOut(captured);
            Console.SetError(captured);
            Logger.Log("plain");
            Logger.Log(42);
            foreach (var level in new[] { Logger.LogLevel.Info, Logger.LogLevel.Warning, Logger.LogLevel.Error })
            {
                Logger.Log("with a level", level);
                Logger.Log("with a context", level, ctx);
                Logger.Log("without a context", level, null);
            }
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal("", captured.ToString());
    }
}
