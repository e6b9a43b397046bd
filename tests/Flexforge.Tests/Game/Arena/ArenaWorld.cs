using Flexforge.Engine;
using Flexforge.Game;
using Flexforge.Tests.Game.Gym;

namespace Flexforge.Tests.Game.Arena;

/// <summary>
/// The core, the gym and the arena of the game scene (no tutorial), after the tutorial; the fight is
/// entered and fought through the user interface, as a player would.
/// </summary>
public static class ArenaWorld
{
    public static void Scene(Runtime runtime)
    {
        Context = ArenaSceneBuilder.Build(GymWorld.Build(runtime));
    }

    /// <summary>The arena of the scene built last, with the gym it was built on.</summary>
    public static ArenaSection Context { get; private set; } = null!;

    /// <summary>The scene loaded and one frame stepped, so every start step has run.</summary>
    public static Runtime Load(IStoredSettings settings) => TestWorld.LoadStarted(settings, Scene);

    /// <summary>Settings after the tutorial with energy for several fights, the given keys on top.</summary>
    public static MemorySettings ReadySettings(params (string Key, int Value)[] keys)
    {
        var all = new List<(string, int)> { ("n_Energy_count", 50) };
        all.AddRange(keys);
        return GymWorld.Settings(all.ToArray());
    }

    /// <summary>
    /// One level-0 athlete on <see cref="ReadySettings"/> (the given keys on top), the scene loaded and the
    /// arena entered.
    /// </summary>
    public static Runtime InArena(params (string Key, int Value)[] keys)
    {
        var all = new List<(string, int)> { ("n_lvl_zero", 1) };
        all.AddRange(keys);
        var runtime = Load(ReadySettings(all.ToArray()));
        runtime.EnterArena();
        return runtime;
    }

    public static ChangeSection Section => ChangeSection.instance!;
    public static SceneObject Player => PlayerFighterPicker.instance!.currentPlayer!;
    public static SceneObject Enemy => EnemyFighterPicker.instance!.curremtEnemy!;
    public static PlayerHealtyBar PlayerBar => Player.GetComponent<PlayerHealtyBar>()!;
    public static EnemyHealtyBar EnemyBar => Enemy.GetComponent<EnemyHealtyBar>()!;
    public static EnemyController EnemyControl => Enemy.GetComponent<EnemyController>()!;
    public static PlayerFightController PlayerControl => Player.GetComponent<PlayerFightController>()!;
    public static Animator Model(SceneObject fighter) => fighter.GetComponentInChildren<Animator>()!;
    public static AnimationEvent Events(SceneObject fighter) => fighter.GetComponentInChildren<AnimationEvent>()!;
    public static RecordingHaptics Haptics(this Runtime runtime) => (RecordingHaptics)runtime.Haptics;
    public static Button BattleButton => Context.BattleButton;
    public static bool InGym => Context.Gym.Root.ActiveInHierarchy;

    /// <summary>Presses the battle button and lets the arena come up; fails when it cannot be pressed.</summary>
    public static void EnterArena(this Runtime runtime)
    {
        Assert.True(runtime.Press(BattleButton.Owner), "the battle button could not be pressed");
        Assert.True(Section.onArena);
    }

    /// <summary>Lets the shown enemy fight back (the first enemy waits for the tutorial in the scene).</summary>
    public static void WakeEnemy() => EnemyControl.Enabled = true;

    /// <summary>Steps frames until the condition holds; returns the scaled seconds that took.</summary>
    public static float StepUntil(this Runtime runtime, Func<bool> condition, float limitSeconds = 60f)
    {
        float start = runtime.Time.Now;
        int limit = (int)(limitSeconds / TestWorld.Dt);
        for (int i = 0; i < limit && !condition(); i++) runtime.Step(TestWorld.Dt);
        Assert.True(condition(), "the condition did not come true in time");
        return runtime.Time.Now - start;
    }

    /// <summary>Taps the screen until the shown enemy falls.</summary>
    public static void PunchUntilEnemyFalls(this Runtime runtime)
    {
        for (int i = 0; i < 400 && EnemyBar.enemyHealtyAmount > 0f; i++)
        {
            runtime.TapScreen();
            runtime.Frames(8);
        }
        Assert.True(EnemyBar.enemyHealtyAmount <= 0f, "the enemy did not fall");
    }
}
