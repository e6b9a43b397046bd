using Flexforge.Engine;

namespace Flexforge.Game;

// What each builder of the game scene made and the next one needs. Each builder takes the section built before
// it, so the scene is built in one order: the order its objects start in and its listeners hear in.

/// <summary>The core: the stage flow, touch input, cameras, the screen canvas's panels and the HUD counters.</summary>
public sealed record CoreSection(Runtime Runtime, CanvasManager Screens, ResourceController Money,
    ResourceController Energy);

/// <summary>
/// The gym, built on the core: its root in the world, its canvas and the upgrade panel (where the battle
/// button goes too), and the buttons the tutorial binds to.
/// </summary>
public sealed record GymSection(CoreSection Core, SceneObject Root, SceneObject Canvas, SceneObject UpgradePanel,
    Button AthleteButton, Button PlatformButton, Button IncomeButton, Button MergeButton);

/// <summary>
/// The arena, built after the gym: its root, the fight canvas with its tap prompt, the battle button in the
/// gym's panel and the tutorial's enemy.
/// </summary>
public sealed record ArenaSection(GymSection Gym, SceneObject Root, SceneObject FightCanvas, SceneObject TapPrompt,
    Button BattleButton, EnemyController TutorialEnemy);

/// <summary>The tutorial, built after the arena; its listeners hear the gym's buttons after the gym's own.</summary>
public sealed record TutorialSection(ArenaSection Arena, Tutorial Tutorial);
