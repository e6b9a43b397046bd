using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The athlete templates: a body of rounded shapes per income model (with each income level bigger muscles, a
/// brighter outfit and heavier dumbbells; from the fourth model a stripe on the shirt, from the seventh a gold
/// medal, and a crown on the last),
/// curling dumbbells; an energy bar with a level badge above the head; the income pop-up label; and the sparkles of a new or merged athlete. Higher levels stand taller and wear their own
/// colour, and the badge shows the level as a number, so a level never reads by colour alone.
/// </summary>
public static class AthleteModel
{
    // Whole body: grown to 1.5 by the athlete itself, so the model is built at 0.7 to fit a 2-unit point;
    // each level stands a little taller than the one below.
    private const float BodyScale = 0.7f;
    private const float SizePerLevel = 0.08f;

    // Body parts, in model units (about 2 tall); m is the muscle growth from 0 to 1.
    private static readonly Vector3 ShoeSize = new(0.17f, 0.10f, 0.28f);
    private const float FootX = 0.13f;
    private const float ShoeY = 0.05f;
    private const float ShoeZ = 0.05f;
    private const float LegWidth = 0.17f;
    private const float LegGrowth = 0.07f;
    private const float LegLength = 0.80f;
    private const float LegY = 0.46f;
    private static readonly Vector3 ShortsSize = new(0.46f, 0.36f, 0.30f);
    private const float ShortsGrowth = 0.06f;
    private const float ShortsY = 0.86f;
    private const float TorsoWidth = 0.50f;
    private const float TorsoWidthGrowth = 0.34f;
    private const float TorsoHeight = 0.74f;
    private const float TorsoDepth = 0.32f;
    private const float TorsoDepthGrowth = 0.14f;
    private const float TorsoY = 1.25f;
    private const float HeadSize = 0.34f;
    private const float HeadY = 1.80f;
    private static readonly Vector3 HairSize = new(0.36f, 0.17f, 0.36f);
    private const float HairY = 1.92f;
    private const float HairZ = -0.02f;
    private static readonly Vector3 BandSize = new(0.36f, 0.07f, 0.36f);
    private const float BandY = 1.86f;
    private const float EyeSize = 0.05f;
    private const float EyeX = 0.07f;
    private const float EyeY = 1.82f;
    private const float EyeZ = 0.155f;
    private const float ShoulderX = 0.30f;
    private const float ShoulderXGrowth = 0.15f;
    private const float ShoulderY = 1.50f;
    private const float ShoulderSize = 0.20f;
    private const float ShoulderGrowth = 0.18f;
    private const float UpperArmWidth = 0.15f;
    private const float UpperArmGrowth = 0.16f;
    private const float UpperArmLength = 0.44f;
    private const float UpperArmY = -0.20f;
    private const float ElbowY = -0.40f;
    private const float ForearmWidth = 0.12f;
    private const float ForearmGrowth = 0.08f;
    private const float ForearmLength = 0.36f;
    private const float ForearmY = -0.16f;
    private const float HandSize = 0.12f;
    private const float HandY = -0.34f;
    private static readonly Vector3 BarSize = new(0.05f, 0.30f, 0.05f);
    // The plates grow with the income model: the better paid, the heavier the dumbbells.
    private const float PlateWidth = 0.15f;
    private const float PlateWidthGrowth = 0.17f;
    private const float PlateThickness = 0.05f;
    private const float PlateThicknessGrowth = 0.04f;
    private const float PlateX = 0.12f;
    // Kit earned along the income models, placed where the gym camera above sees it: a stripe across the
    // shirt in the shorts' colour, then a gold medal on the chest, and on the last model a gold crown.
    private const int StripeFromModel = 3;
    private const float StripeY = 1.30f;
    private const float StripeHeight = 0.10f;
    private const float StripeMargin = 0.03f;
    private const int MedalFromModel = 6;
    private const float MedalSize = 0.15f;
    private const float MedalY = 1.36f;
    private const int CrownFromModel = 9;
    private static readonly Vector3 CrownSize = new(0.27f, 0.12f, 0.27f);
    private const float CrownY = 2.02f;
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    // Above the head (model units, before the level's size): a short energy bar in a dark frame with the level
    // badge over its left end, all within the 2-unit spacing of the points so neighbours never touch; the
    // pop-ups start above the bar, so they never hide the badge.
    private const float BarHeight = 2.30f;
    private static readonly Vector2 BarSizeUnits = new(0.74f, 0.13f);
    private const float FrameMargin = 0.05f;
    private const float BarX = 0.10f;
    private const float BadgeSize = 0.42f;
    private const float BadgeRing = 0.05f;
    private const float BadgeX = -0.34f;
    private const float BadgeFontSize = 0.34f;
    private static readonly Vector2 BarCanvasSize = new(1.2f, 0.5f);
    private const float PopUpHeight = 2.85f;
    private const float PopUpScale = 0.35f;
    private static readonly Vector2 PopUpLabelSize = new(8f, 2f);
    private const float PopUpFontSize = 1.05f;

    // The world canvases read from the front: the athlete faces the camera, so they turn back round.
    private static readonly Quaternion FacingViewer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    // Sparkles of a new or merged athlete.
    private const float SparkleHeight = 1.0f;
    private const int SparkleBurst = 26;
    private const float SparkleLifetime = 0.7f;
    private const float SparkleSpeed = 3.2f;
    private const float SparkleSize = 0.11f;
    private static readonly Color[] NewSparkles = { new(1f, 1f, 1f), new(1f, 0.9f, 0.4f) };

    /// <summary>The template of one look (0 or 1) of a level, with the level's designer values.</summary>
    public static Prefab Template(ToonPalette palette, AnimatorController curl, AthleteTuning tuning, int look,
        Prefab drink) =>
        new("Sportsman L" + tuning.Level + " look " + look, rt => Build(rt, palette, curl, tuning, look, drink));

    private static SceneObject Build(Runtime rt, ToonPalette palette, AnimatorController curl, AthleteTuning tuning,
        int look, Prefab drink)
    {
        int level = tuning.Level;
        float size = BodyScale * (1f + SizePerLevel * level);
        var root = new SceneObject(rt, "Sportsman L" + level);

        var holder = new SceneObject(rt, "Holder", root.Transform);
        holder.Transform.LocalScale = new Vector3(size);
        for (int model = 0; model < AthleteLook.IncomeModelCount; model++)
            BuildBody(rt, palette, curl, holder.Transform, model, level, look);

        var barCanvas = WorldCanvas(rt, root.Transform, "EnergyBarCanvas", new Vector3(0f, BarHeight * size, 0f),
            BarCanvasSize, 1f);
        barCanvas.Transform.LocalRotation = FacingViewer;
        var frameSize = BarSizeUnits + new Vector2(2f * FrameMargin);
        UiChild(rt, barCanvas.Transform, "BarFrame", new Vector2(BarX, 0f), frameSize)
            .AddComponent<Image>(i => Flat(i, ImageShape.RoundedRectangle, AthleteLook.BarFrame));
        var bar = UiChild(rt, barCanvas.Transform, "EnergyBar", new Vector2(BarX, 0f), BarSizeUnits);
        bar.AddComponent<Image>(i =>
        {
            Flat(i, ImageShape.RoundedRectangle, AthleteLook.BarFill);
            i.BackColor = AthleteLook.BarBack;
            i.FillAmount = 0f;
        });
        var ringSize = new Vector2(BadgeSize + 2f * BadgeRing);
        UiChild(rt, barCanvas.Transform, "BadgeRing", new Vector2(BadgeX, 0f), ringSize)
            .AddComponent<Image>(i => Flat(i, ImageShape.Circle, AthleteLook.BarFrame));
        var badge = UiChild(rt, barCanvas.Transform, "LevelBadge", new Vector2(BadgeX, 0f), new Vector2(BadgeSize, BadgeSize));
        badge.AddComponent<Image>(i => Flat(i, ImageShape.Circle, AthleteLook.Badge(level)));
        var number = UiChild(rt, badge.Transform, "Number", Vector2.Zero, new Vector2(BadgeSize, BadgeSize));
        number.AddComponent<TextLabel>(t =>
        {
            t.Text = (level + 1).ToString();
            t.FontSize = BadgeFontSize;
            t.Color = AthleteLook.BadgeText;
            t.Outline = false;
        });

        var popUp = WorldCanvas(rt, root.Transform, "PopUpCanvas", new Vector3(0f, PopUpHeight * size, 0f),
            PopUpLabelSize, PopUpScale);
        var premade = UiChild(rt, popUp.Transform, "PremadeText", Vector2.Zero, PopUpLabelSize);
        var premadeLabel = premade.AddComponent<TextLabel>(t =>
        {
            t.Text = "";
            t.FontSize = PopUpFontSize;
            t.Color = AthleteLook.PopUpText;
        });
        popUp.AddComponent<PopUpCanvasController>(p => p.premadeText = premadeLabel);

        var sparkles = new SceneObject(rt, "Sparkles", root.Transform);
        sparkles.Transform.LocalPosition = new Vector3(0f, SparkleHeight * size, 0f);
        var sparkleColors = level == 0 ? NewSparkles : new[] { AthleteLook.Badge(level), Color.White };
        var effect = ParticleBursts.AddBurst(sparkles,
            new BurstSettings(SparkleBurst, SparkleLifetime, SparkleSpeed, SparkleSize, sparkleColors) { PlayOnEnable = false });

        root.AddComponent<SportsmanController>(c =>
        {
            c.sportsmanLevel = level;
            c.baseMoneyIncome = tuning.BaseMoneyIncome;
            c.autoProductionDelay = tuning.AutoProductionDelay;
            c.manualProductionDelay = tuning.ManualProductionDelay;
            c.barIncreaseValue = tuning.BarIncreaseValue;
            c.energySpawnDelay = tuning.EnergySpawnDelay;
            c.energyDrinkTemplate = drink;
            c.energyBar = bar;
            c.holder = holder;
            if (level == 0) c.newSportsmanEffect = effect;
            else c.merge_effect = effect;
        });
        root.AddComponent<SportsmanAnimSpeedCont>(s =>
        {
            s.CurlAnimationSpeed = tuning.CurlAnimationSpeed;
            s.maxCurlAnimSpeed = tuning.MaxCurlAnimSpeed;
        });
        return root;
    }

    private static void BuildBody(Runtime rt, ToonPalette p, AnimatorController curl, Transform holder, int model,
        int level, int look)
    {
        float m = AthleteLook.Muscle(model);
        var skin = AthleteLook.SkinOf(look);
        var outfit = AthleteLook.Outfit(level, model);
        var body = new SceneObject(rt, "Model" + model, holder);
        var t = body.Transform;

        for (int side = -1; side <= 1; side += 2)
        {
            p.Shape(rt, t, "Shoe", MeshShape.Sphere, new Vector3(side * FootX, ShoeY, ShoeZ), ShoeSize, AthleteLook.Shoe);
            float leg = LegWidth + LegGrowth * m;
            p.Shape(rt, t, "Leg", MeshShape.Sphere, new Vector3(side * FootX, LegY, 0f), new Vector3(leg, LegLength, leg), skin);
        }
        p.Shape(rt, t, "Shorts", MeshShape.Sphere, new Vector3(0f, ShortsY, 0f),
            ShortsSize + new Vector3(ShortsGrowth * m, 0f, ShortsGrowth * m), AthleteLook.ShortsOf(look));
        p.Shape(rt, t, "Torso", MeshShape.Sphere, new Vector3(0f, TorsoY, 0f),
            new Vector3(TorsoWidth + TorsoWidthGrowth * m, TorsoHeight, TorsoDepth + TorsoDepthGrowth * m), outfit);
        p.Shape(rt, t, "Head", MeshShape.Sphere, new Vector3(0f, HeadY, 0f), new Vector3(HeadSize), skin);
        p.Shape(rt, t, "Hair", MeshShape.Sphere, new Vector3(0f, HairY, HairZ), HairSize, AthleteLook.HairOf(look));
        if (look == 1) p.Shape(rt, t, "Headband", MeshShape.Cylinder, new Vector3(0f, BandY, 0f), BandSize, outfit);
        for (int side = -1; side <= 1; side += 2)
            p.Shape(rt, t, "Eye", MeshShape.Sphere, new Vector3(side * EyeX, EyeY, EyeZ), new Vector3(EyeSize), AthleteLook.Eye);

        for (int side = -1; side <= 1; side += 2)
        {
            float shoulderX = side * (ShoulderX + ShoulderXGrowth * m);
            p.Shape(rt, t, "Shoulder", MeshShape.Sphere, new Vector3(shoulderX, ShoulderY, 0f),
                new Vector3(ShoulderSize + ShoulderGrowth * m), outfit);
            var arm = ToonPalette.Pivot(rt, t, side < 0 ? CurlClip.LeftArm : CurlClip.RightArm, new Vector3(shoulderX, ShoulderY, 0f));
            float upper = UpperArmWidth + UpperArmGrowth * m;
            p.Shape(rt, arm.Transform, "UpperArm", MeshShape.Sphere, new Vector3(0f, UpperArmY, 0f),
                new Vector3(upper, UpperArmLength, upper), skin);
            var forearm = ToonPalette.Pivot(rt, arm.Transform, CurlClip.Forearm, new Vector3(0f, ElbowY, 0f));
            float fore = ForearmWidth + ForearmGrowth * m;
            p.Shape(rt, forearm.Transform, "Forearm", MeshShape.Sphere, new Vector3(0f, ForearmY, 0f),
                new Vector3(fore, ForearmLength, fore), skin);
            p.Shape(rt, forearm.Transform, "Hand", MeshShape.Sphere, new Vector3(0f, HandY, 0f), new Vector3(HandSize), skin);
            var dumbbell = ToonPalette.Pivot(rt, forearm.Transform, "Dumbbell", new Vector3(0f, HandY, 0f));
            dumbbell.Transform.LocalRotation = AlongX;
            p.Shape(rt, dumbbell.Transform, "Bar", MeshShape.Cylinder, Vector3.Zero, BarSize, AthleteLook.DumbbellBar);
            var plate = new Vector3(PlateWidth + PlateWidthGrowth * m, PlateThickness + PlateThicknessGrowth * m,
                PlateWidth + PlateWidthGrowth * m);
            for (int end = -1; end <= 1; end += 2)
                p.Shape(rt, dumbbell.Transform, "Plate", MeshShape.Cylinder, new Vector3(0f, end * PlateX, 0f), plate,
                    AthleteLook.DumbbellPlate);
        }

        float torsoWidth = TorsoWidth + TorsoWidthGrowth * m, torsoDepth = TorsoDepth + TorsoDepthGrowth * m;
        if (model >= StripeFromModel)
            p.Shape(rt, t, "Stripe", MeshShape.Cylinder, new Vector3(0f, StripeY, 0f),
                new Vector3(torsoWidth * 0.92f + StripeMargin, StripeHeight, torsoDepth + StripeMargin), AthleteLook.ShortsOf(look));
        if (model >= MedalFromModel)
            p.Shape(rt, t, "Medal", MeshShape.Sphere, new Vector3(0f, MedalY, torsoDepth * 0.5f), new Vector3(MedalSize),
                AthleteLook.Gold);
        if (model >= CrownFromModel)
            p.Shape(rt, t, "Crown", MeshShape.Cylinder, new Vector3(0f, CrownY, HairZ), CrownSize, AthleteLook.Gold);

        body.AddComponent<SportsmanAnimation>();
        body.AddComponent(new Animator(curl));
    }

    private static void Flat(Image image, ImageShape shape, Color color)
    {
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static SceneObject WorldCanvas(Runtime rt, Transform parent, string name, Vector3 position, Vector2 size,
        float scale)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.ReferenceSize = size;
        });
        obj.AddComponent<RectTransform>(r => r.SizeDelta = size);
        return obj;
    }

    private static SceneObject UiChild(Runtime rt, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.AddComponent<RectTransform>(r => r.SizeDelta = size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }
}
