using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// What the builders of the game scene hand each other while they build: the shared roots and the objects
/// one section's wiring needs from another. Each builder fills in what it makes.
/// </summary>
public sealed class MainSceneContext
{
    public MainSceneContext(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>The full-screen canvas (1080 × 1920) that carries the panels, the HUD and the fader.</summary>
    public SceneObject ScreenCanvas { get; set; } = null!;

    /// <summary>The HUD strip with the resource counters.</summary>
    public SceneObject Hud { get; set; } = null!;

    /// <summary>The game panel (the "LEVEL n" label and the in-game controls).</summary>
    public SceneObject GamePanel { get; set; } = null!;

    /// <summary>Root of the gym section in the world.</summary>
    public SceneObject Gym { get; set; } = null!;

    /// <summary>The gym's user interface (upgrade and merge buttons).</summary>
    public SceneObject GymCanvas { get; set; } = null!;

    /// <summary>
    /// The gym's upgrade panel, the object of the upgrade manager: an upgrade button of another section (the
    /// battle button's fight upgrade) goes below it, so that the manager finds it by its type.
    /// </summary>
    public SceneObject UpgradePanel { get; set; } = null!;

    /// <summary>Root of the arena section in the world.</summary>
    public SceneObject Arena { get; set; } = null!;

    /// <summary>The arena's user interface (tap prompt, victory and defeat pictures).</summary>
    public SceneObject FightCanvas { get; set; } = null!;

    /// <summary>The arena's tap prompt on the fight canvas (the tutorial's hand points at it).</summary>
    public SceneObject ArenaTapPrompt { get; set; } = null!;

    /// <summary>The battle button: it also carries the fight upgrade and its battle button script.</summary>
    public Button BattleButton { get; set; } = null!;

    /// <summary>The tutorial's enemy (the first enemy's controller), switched off in the scene.</summary>
    public EnemyController TutorialEnemy { get; set; } = null!;
}
