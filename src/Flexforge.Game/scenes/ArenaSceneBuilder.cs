using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Builds the arena of the game scene: its own place in the world with the ring, the five player fighters
/// and the ten enemies (hidden until a fight), the confetti, the fight's interface with the tap prompt and
/// the victory and defeat pictures, the battle button in the gym's panel, and the arena's managers.
/// </summary>
public static class ArenaSceneBuilder
{
    // ---- Designer values: every number of the arena lives here. ----

    /// <summary>The arena's root stands apart from the gym; the fight camera looks at its ring.</summary>
    public static readonly Vector3 ArenaPosition = CoreSceneBuilder.ArenaRingCentre;

    // Player fighter of each athlete level, 0 to 4.
    public static readonly float[] PlayerHealth = { 100f, 160f, 250f, 380f, 560f };
    public static readonly float[] PlayerDamage = { 10f, 16f, 25f, 38f, 56f };

    // Enemy of each step of the ladder, 0 to 9.
    // Rivals matched to the athlete levels (see EnemyLevel); the first is the tutorial's easy first fight.
    // Each other rival falls to its level's fighter in 12 to 14 s at 3 taps a second, and knocks it out with
    // six landed punches, so a fighter punching once a second loses.
    public static readonly float[] EnemyHealth = { 50f, 360f, 480f, 576f, 750f, 900f, 1140f, 1368f, 1680f, 2016f };
    public static readonly float[] EnemyDamage = { 4f, 17.5f, 26.7f, 28.5f, 41.7f, 44.6f, 64f, 67.9f, 94f, 100f };

    // The athlete level (0 to 4) each enemy is matched to, shown beside the battle button before a fight.
    public static readonly int[] EnemyLevel = { 0, 0, 1, 1, 2, 2, 3, 3, 4, 4 };

    /// <summary>The tutorial's enemy is the first one; its controller starts switched off.</summary>
    public const int TutorialEnemyIndex = 0;

    // The battle button: the fight upgrade on energy, base × growth^i. Each fight costs about as much energy
    // again as all before it, so the climb of the ladder is paced by training, not only by levels. The table
    // ends where the next price would no longer fit a counter.
    public const int FightLevelCount = 26;
    public const int FightBaseCost = 5;
    public const double FightCostGrowth = 2.2;
    public static readonly int[] FightCosts = GrowingCosts(FightLevelCount, FightBaseCost, FightCostGrowth);
    public const ResourceType FightResource = ResourceType.Energy;

    // The ring, in the arena's local units: the canvas top is where the fighters stand.
    private const float RingHalfSize = 3.2f;
    private const float RingHeight = 0.4f;
    private const float ApronMargin = 0.35f;
    private const float PostHeight = 1.9f;
    private const float PostRadius = 0.16f;
    private static readonly float[] RopeHeights = { 0.55f, 0.95f, 1.35f };
    private const float RopeThickness = 0.05f;
    // The hall's floor reaches far enough for the fog to take its edge.
    private const float FloorSize = 160f;
    private const float FloorDepth = 0.1f;
    private static readonly Color FloorColor = new(0.20f, 0.17f, 0.24f);
    private static readonly Color RingCanvasColor = new(0.32f, 0.60f, 0.92f);
    private static readonly Color ApronColor = new(0.12f, 0.20f, 0.45f);
    private static readonly Color PostColor = new(0.80f, 0.80f, 0.85f);
    private static readonly Color[] RopeColors = { new(0.95f, 0.20f, 0.25f), new(1f, 1f, 1f), new(0.25f, 0.45f, 0.95f) };
    private static readonly Color[] CornerPadColors = { new(0.95f, 0.20f, 0.25f), new(0.25f, 0.45f, 0.95f) };
    private static readonly Vector3 CornerPadSize = new(0.42f, 1.1f, 0.42f);
    private const float CornerPadY = 0.95f;

    // The crowd behind the ring, in two rows between the back posts as the fight camera sees them.
    private static readonly Vector2[] CrowdSpots =
    {
        new(-3.6f, 5.2f), new(-2.2f, 5.4f), new(-0.8f, 5.5f), new(0.6f, 5.5f), new(2.0f, 5.4f), new(3.4f, 5.2f),
        new(-2.9f, 6.8f), new(-1.5f, 7.0f), new(-0.1f, 7.1f), new(1.3f, 7.0f), new(2.7f, 6.8f),
    };

    // Fighters face each other across the ring centre, turned a little towards the camera.
    private const float FighterSpacing = 0.72f;
    private const float FacingTurnDegrees = 25f;
    private const float PlayerYaw = 90f + FacingTurnDegrees;
    private const float EnemyYaw = -90f - FacingTurnDegrees;
    private static readonly Color PlayerBarColor = new(0.30f, 0.90f, 0.35f);
    private static readonly Color EnemyBarColor = new(0.95f, 0.25f, 0.20f);
    private const string PlayerName = "YOU";
    private const string EnemyNamePrefix = "RIVAL ";

    // Confetti cannons at the ring's sides and back, clear of the camera in front.
    private static readonly Vector3[] ConfettiSpots = { new(-3f, 0.5f, 0.5f), new(3f, 0.5f, 0.5f), new(0f, 0.5f, 3f) };
    private const int ConfettiBurst = 80;
    private const float ConfettiLifetime = 2.6f;
    private const float ConfettiSpeed = 7f;
    private const float ConfettiGravity = 5f;
    private const float ConfettiSize = 0.1f;
    private const float ConfettiSpread = 30f;

    // The fight's interface, in canvas units from the centre; it lies over the gym's.
    public const int FightCanvasSortOrder = 20;
    public static readonly Vector2 TapPromptPosition = new(0f, -450f);
    private static readonly Vector2 TapPromptSize = new(900f, 120f);
    private const float TapPromptFontSize = 84f;
    private const string TapPromptText = "TAP TO PUNCH!";
    // The pictures keep the middle of the screen clear, so the winner (or the fall) shows between the title
    // near the top and the button near the bottom; stars flank the title of a victory.
    private static readonly Vector2 PictureTitlePosition = new(0f, 550f);
    private static readonly Vector2 PictureTitleSize = new(760f, 190f);
    private const float PictureTitleFontSize = 150f;
    private const float PictureStarX = 452f;
    private const float PictureStarSize = 110f;
    private static readonly Vector2 PictureButtonPosition = new(0f, -560f);
    private static readonly Vector2 PictureButtonSize = new(600f, 170f);
    private const float PictureButtonFontSize = 70f;
    private static readonly Color PictureShade = new(0.05f, 0.04f, 0.08f, 0.3f);
    private static readonly Color RibbonColor = new(0.08f, 0.07f, 0.12f, 0.7f);
    private static readonly Color VictoryTitleColor = new(1f, 0.86f, 0.2f);
    private static readonly Color DefeatTitleColor = new(0.95f, 0.3f, 0.25f);
    private static readonly Color ContinueColor = new(0.22f, 0.72f, 0.33f);
    private static readonly Color BackColor = new(0.95f, 0.55f, 0.18f);
    private const string VictoryText = "VICTORY!";
    private const string ContinueText = "CONTINUE";
    private const string DefeatText = "DEFEAT";
    private const string BackText = "BACK TO GYM";

    // The battle button in the gym's panel: a fist beside the title, the bolt and the energy price under it
    // (the price starts right of the bolt, so they never overlap), and the lock of a price not yet covered.
    public static readonly Vector2 BattleButtonPosition = new(-241f, -535f);
    private static readonly Vector2 BattleButtonSize = new(300f, 160f);
    private static readonly Color BattleButtonColor = new(0.90f, 0.22f, 0.20f);
    private const string BattleText = "FIGHT";
    private static readonly Vector2 BattleFistPosition = new(-96f, 32f);
    private const float BattleFistSize = 60f;
    private const string FistIcon = "fist";
    private static readonly Vector2 BattleTitlePosition = new(42f, 32f);
    private static readonly Vector2 BattleTitleSize = new(196f, 70f);
    private const float BattleTitleFontSize = 54f;
    private static readonly Vector2 BattleIconPosition = new(-40f, -40f);
    private const float BattleIconSize = 48f;
    private static readonly Vector2 BattleCostPosition = new(46f, -40f);
    private static readonly Vector2 BattleCostSize = new(100f, 60f);
    private const float BattleCostFontSize = 46f;
    private static readonly Vector2 BattleMaxPosition = new(0f, -40f);
    private static readonly Vector2 BattleMaxSize = new(280f, 60f);
    private static readonly Vector2 BattleLockPosition = new(120f, -40f);
    private const float BattleLockSize = 44f;
    // The next rival, on a strip of its own just above the button, clear of the price and the lock.
    private static readonly Vector2 NextRivalPosition = BattleButtonPosition + new Vector2(0f, 112f);
    private static readonly Vector2 NextRivalSize = new(300f, 56f);
    private const float NextRivalFontSize = 40f;
    private static readonly Color NextRivalBackColor = new(0.08f, 0.07f, 0.12f, 0.7f);

    /// <summary>
    /// Builds the arena after the gym: its section change shows and hides the gym, and its battle button goes
    /// in the gym's panel.
    /// </summary>
    public static ArenaSection Build(GymSection gym)
    {
        var rt = gym.Core.Runtime;
        var canvasManager = gym.Core.Screens;

        // The pickers listen before the section change, so the fighters are in place when the arena's
        // objects come up.
        var pickers = new SceneObject(rt, "FighterPickers");
        var playerPicker = pickers.AddComponent<PlayerFighterPicker>();
        var enemyPicker = pickers.AddComponent<EnemyFighterPicker>();

        var arena = new SceneObject(rt, "Arena");
        arena.Transform.Position = ArenaPosition;
        var palette = new ToonPalette();
        BuildRing(rt, palette, arena.Transform);
        SpectatorModel.BuildFacing(rt, palette, arena.Transform, CrowdSpots, new Vector3(0f, SpectatorModel.PivotHeight, 0f));
        var clips = FighterClips.CreateController();
        var players = BuildPlayerFighters(rt, palette, clips, arena.Transform);
        var enemies = BuildEnemies(rt, palette, clips, arena.Transform, out var tutorialEnemy);
        var confetti = BuildConfetti(rt, arena.Transform);
        arena.AddComponent<FightMenager>();
        arena.AddComponent<FightCurrency>();
        arena.AddComponent<ActivePlayer>();
        arena.SetActive(false);

        playerPicker.player_controller = players;
        enemyPicker.enemy = enemies;

        var fightCanvas = BuildFightCanvas(rt, canvasManager, out var passImage, out var failImage, out var tapPrompt);

        new SceneObject(rt, "ChangeSection").AddComponent<ChangeSection>(c =>
        {
            c.gym = gym.Root;
            c.gymCanvas = gym.Canvas;
            c.arena = arena;
            c.fightCanvas = fightCanvas;
            c.pass_image = passImage;
            c.fail_image = failImage;
            c.confetti = confetti;
        });

        var battleButton = BuildBattleButton(gym, canvasManager);
        return new ArenaSection(gym, arena, fightCanvas, tapPrompt, battleButton, tutorialEnemy);
    }

    private static int[] GrowingCosts(int count, int baseCost, double growth)
    {
        var costs = new int[count];
        for (int i = 0; i < count; i++) costs[i] = (int)Math.Round(baseCost * Math.Pow(growth, i), MidpointRounding.AwayFromZero);
        return costs;
    }

    private static void BuildRing(Runtime rt, ToonPalette p, Transform arena)
    {
        var ring = new SceneObject(rt, "Ring", arena);
        var t = ring.Transform;
        p.Shape(rt, t, "Floor", MeshShape.Box, new Vector3(0f, -FloorDepth * 0.5f, 0f),
            new Vector3(FloorSize, FloorDepth, FloorSize), FloorColor);
        float apron = 2f * (RingHalfSize + ApronMargin);
        p.Shape(rt, t, "Apron", MeshShape.Box, new Vector3(0f, RingHeight * 0.5f - 0.02f, 0f),
            new Vector3(apron, RingHeight - 0.04f, apron), ApronColor);
        float canvasSize = 2f * RingHalfSize;
        p.Shape(rt, t, "Canvas", MeshShape.Box, new Vector3(0f, RingHeight - 0.02f, 0f),
            new Vector3(canvasSize + 0.2f, 0.04f, canvasSize + 0.2f), RingCanvasColor);

        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? -RingHalfSize : RingHalfSize;
            float z = (corner & 2) == 0 ? -RingHalfSize : RingHalfSize;
            p.Shape(rt, t, "Post", MeshShape.Cylinder, new Vector3(x, RingHeight + PostHeight * 0.5f, z),
                new Vector3(PostRadius * 2f, PostHeight, PostRadius * 2f), PostColor);
            // The player's corner is red, the enemy's blue, as the ropes' ends show.
            var pad = CornerPadColors[x < 0f ? 0 : 1];
            p.Shape(rt, t, "CornerPad", MeshShape.Box, new Vector3(x, RingHeight + CornerPadY, z), CornerPadSize, pad);
        }

        for (int i = 0; i < RopeHeights.Length; i++)
        {
            float y = RingHeight + RopeHeights[i];
            float length = 2f * RingHalfSize;
            var colour = RopeColors[i % RopeColors.Length];
            p.Shape(rt, t, "Rope", MeshShape.Box, new Vector3(0f, y, -RingHalfSize), new Vector3(length, RopeThickness, RopeThickness), colour);
            p.Shape(rt, t, "Rope", MeshShape.Box, new Vector3(0f, y, RingHalfSize), new Vector3(length, RopeThickness, RopeThickness), colour);
            p.Shape(rt, t, "Rope", MeshShape.Box, new Vector3(-RingHalfSize, y, 0f), new Vector3(RopeThickness, RopeThickness, length), colour);
            p.Shape(rt, t, "Rope", MeshShape.Box, new Vector3(RingHalfSize, y, 0f), new Vector3(RopeThickness, RopeThickness, length), colour);
        }
    }

    private static SceneObject BuildPlayerFighters(Runtime rt, ToonPalette palette, AnimatorController clips, Transform arena)
    {
        var parent = new SceneObject(rt, "PlayerFighters", arena);
        var spot = new Vector3(-FighterSpacing, RingHeight, 0f);
        for (int level = 0; level < PlayerHealth.Length; level++)
        {
            var parts = FighterModel.Build(rt, palette, clips, parent.Transform, "PlayerFighter L" + level, PlayerName,
                FighterLooks.Player(level), PlayerBarColor, spot, PlayerYaw);
            var root = parts.Root;
            float damage = PlayerDamage[level];
            float health = PlayerHealth[level];
            root.AddComponent<PlayerFightController>(c => c.playerDemage = damage);
            root.AddComponent<PlayerFightAnimation>();
            root.AddComponent<PlayerHealtyBar>(b =>
            {
                b.image = parts.HealthFill;
                b.playerHealtyAmount = health;
                b.death_effect = parts.DeathEffect;
                b.damage_effect = parts.DamageSparks;
            });
        }
        return parent;
    }

    private static SceneObject BuildEnemies(Runtime rt, ToonPalette palette, AnimatorController clips, Transform arena,
        out EnemyController tutorialEnemy)
    {
        var parent = new SceneObject(rt, "Enemies", arena);
        var spot = new Vector3(FighterSpacing, RingHeight, 0f);
        tutorialEnemy = null!;
        for (int step = 0; step < EnemyHealth.Length; step++)
        {
            var parts = FighterModel.Build(rt, palette, clips, parent.Transform, "Enemy " + step,
                EnemyNamePrefix + (step + 1), FighterLooks.Enemy(step), EnemyBarColor, spot, EnemyYaw);
            var root = parts.Root;
            float damage = EnemyDamage[step];
            float health = EnemyHealth[step];
            var controller = root.AddComponent<EnemyController>(c => c.enemyDemage = damage);
            root.AddComponent<EnemyAnimationController>();
            root.AddComponent<EnemyHealtyBar>(b =>
            {
                b.image = parts.HealthFill;
                b.enemyHealtyAmount = health;
                b.death_effect = parts.DeathEffect;
                b.damage_effect = parts.DamageSparks;
            });
            if (step != TutorialEnemyIndex) continue;
            // The tutorial switches it on once the player has finished the first fight.
            controller.Enabled = false;
            tutorialEnemy = controller;
        }
        return parent;
    }

    private static SceneObject BuildConfetti(Runtime rt, Transform arena)
    {
        var confetti = new SceneObject(rt, "Confetti", arena);
        confetti.Transform.LocalPosition = new Vector3(0f, RingHeight, 0f);
        for (int i = 0; i < ConfettiSpots.Length; i++)
        {
            var cannon = new SceneObject(rt, "ConfettiCannon", confetti.Transform);
            cannon.Transform.LocalPosition = ConfettiSpots[i];
            ParticleBursts.AddBurst(cannon, new BurstSettings(ConfettiBurst, ConfettiLifetime, ConfettiSpeed, ConfettiSize,
                SceneKit.ConfettiColors)
            {
                PlayOnEnable = true,
                Gravity = ConfettiGravity,
                Shape = EmitShape.Cone,
                SpreadDegrees = ConfettiSpread,
            });
        }
        confetti.SetActive(false);
        return confetti;
    }

    private static SceneObject BuildFightCanvas(Runtime rt, CanvasManager canvasManager, out SceneObject passImage,
        out SceneObject failImage, out SceneObject tapPrompt)
    {
        var canvas = new SceneObject(rt, "FightCanvas");
        canvas.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.Screen;
            c.SortOrder = FightCanvasSortOrder;
        });
        canvas.AddComponent<RectTransform>().Stretch();

        tapPrompt = UiParts.UiObject(rt, "TapPrompt", canvas.Transform, TapPromptPosition, TapPromptSize);
        var label = UiParts.UiObject(rt, "Label", tapPrompt.Transform, Vector2.Zero, TapPromptSize);
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = TapPromptText;
            l.FontSize = TapPromptFontSize;
        });
        var prompt = tapPrompt.AddComponent<ArenaTapPrompt>(p => p.label = label);

        passImage = Picture(rt, canvas.Transform, "PassImage", VictoryText, VictoryTitleColor, ContinueText, ContinueColor,
            ControlNames.Continue, out var continueButton);
        for (int side = -1; side <= 1; side += 2)
            SceneKit.Icon(rt, passImage.Transform, "Star", SceneKit.StarIcon,
                PictureTitlePosition + new Vector2(side * PictureStarX, 0f), PictureStarSize);
        continueButton.AddClickListener(() => canvasManager.OnArenaSectionEnded(true));
        failImage = Picture(rt, canvas.Transform, "FailImage", DefeatText, DefeatTitleColor, BackText, BackColor,
            ControlNames.Back, out var backButton);
        backButton.AddClickListener(canvasManager.OnTapFakeRetry);

        prompt.pictures = new[] { passImage, failImage };
        canvas.SetActive(false);
        return canvas;
    }

    // A picture over the fight: a shade that keeps taps from the ring, a title on a ribbon and one button.
    private static SceneObject Picture(Runtime rt, Transform canvas, string name, string title, Color titleColor,
        string buttonText, Color buttonColor, string tag, out Button button)
    {
        var picture = UiParts.UiObject(rt, name, canvas, Vector2.Zero, Vector2.Zero);
        picture.GetComponent<RectTransform>()!.Stretch();
        picture.AddComponent<Image>(i => i.Color = PictureShade);

        var ribbon = UiParts.UiObject(rt, "Ribbon", picture.Transform, PictureTitlePosition, new Vector2(0f, PictureTitleSize.Y + 40f));
        var ribbonRect = ribbon.GetComponent<RectTransform>()!;
        ribbonRect.AnchorMin = new Vector2(0f, 0.5f);
        ribbonRect.AnchorMax = new Vector2(1f, 0.5f);
        ribbon.AddComponent<Image>(i =>
        {
            i.Color = RibbonColor;
            i.RaycastTarget = false;
        });
        UiParts.UiObject(rt, "Title", picture.Transform, PictureTitlePosition, PictureTitleSize).AddComponent<TextLabel>(l =>
        {
            l.Text = title;
            l.FontSize = PictureTitleFontSize;
            l.Color = titleColor;
        });

        button = SceneKit.TextButton(rt, picture.Transform, "Button", tag, PictureButtonPosition, PictureButtonSize, buttonColor,
            buttonText, PictureButtonFontSize);
        picture.SetActive(false);
        return picture;
    }

    private static Button BuildBattleButton(GymSection gym, CanvasManager canvasManager)
    {
        var rt = gym.Core.Runtime;
        var energy = gym.Core.Energy;
        var obj = UiParts.UiObject(rt, "BattleButton", gym.UpgradePanel.Transform, BattleButtonPosition, BattleButtonSize);
        obj.Tag = ControlNames.Battle;
        var face = obj.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = BattleButtonColor;
        });
        var fist = SceneKit.Icon(rt, obj.Transform, "Fist", FistIcon, BattleFistPosition, BattleFistSize);
        SceneKit.Label(rt, obj.Transform, "Title", BattleText, BattleTitlePosition, BattleTitleSize, BattleTitleFontSize)
            .Align = TextAlign.Left;
        var bolt = SceneKit.Icon(rt, obj.Transform, "Bolt", SceneKit.BoltIcon, BattleIconPosition, BattleIconSize);
        var cost = SceneKit.Label(rt, obj.Transform, "Cost", "", BattleCostPosition, BattleCostSize, BattleCostFontSize);
        cost.Align = TextAlign.Left;
        var lockIcon = SceneKit.Icon(rt, obj.Transform, "Lock", SceneKit.LockIcon, BattleLockPosition, BattleLockSize).Owner;
        lockIcon.SetActive(false);

        AddNextRival(rt, gym.UpgradePanel.Transform);

        var button = obj.AddComponent<Button>();
        // Into the arena first; the purchase, which the upgrade button adds when it starts, comes after.
        button.AddClickListener(canvasManager.OnBattleButtonClicked);
        var upgrade = obj.AddComponent<UpgradeButton>(u =>
        {
            u.upgradeType = UpgradeType.Fight;
            u.resourceType = FightResource;
            u.costs = FightCosts;
            u.costText = cost;
        });
        obj.AddComponent<BattleButtonScript>(s => s.resourceController = energy);
        GymPanel.AddLook(obj, upgrade, new[] { face, fist, bolt }, lockIcon, bolt.Owner, notice: null,
            new PriceLayout(BattleCostPosition, BattleCostSize, BattleCostFontSize, BattleMaxPosition, BattleMaxSize));

        new SceneObject(rt, "FightButtonManager").AddComponent<FightButtonManager>(m =>
        {
            m.resourceController = energy;
            m.fightButton = upgrade;
        });
        return button;
    }

    private static void AddNextRival(Runtime rt, Transform panel)
    {
        var strip = UiParts.UiObject(rt, "NextRival", panel, NextRivalPosition, NextRivalSize);
        strip.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = NextRivalBackColor;
            i.RaycastTarget = false;
        });
        var text = SceneKit.Label(rt, strip.Transform, "Label", "", Vector2.Zero, NextRivalSize, NextRivalFontSize);
        strip.AddComponent<NextRivalLabel>(n =>
        {
            n.label = text;
            n.rivalLevels = EnemyLevel;
        });
    }
}
