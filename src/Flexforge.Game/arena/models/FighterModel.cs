/*
 * Assembles a complete boxer in code from a FighterLook and hands back the few objects that other
 * code has to drive. Build makes a root that holds the placement and, below it, a scaled model
 * with the limbs; the health bar, hit sparks and fall effect are siblings of the model, so its
 * scale does not reach them. Legs and body are made of pivots with shapes hung on them, so turning
 * a pivot swings what lies below it. The outline pass comes after the limbs because it works on
 * the renderers that exist by then. The root is returned inactive, and the caller switches it on.
 */
using System.Numerics;
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>The parts of a built fighter that its components are wired to.</summary>
public readonly record struct FighterParts(
    SceneObject Root,
    SceneObject Model,
    Image HealthFill,
    ParticleEffect DamageSparks,
    SceneObject DeathEffect);

/// <summary>
/// A boxer of rounded shapes (about 2 units tall before its size), its guard up, facing its model's +z:
/// the animated model with the pose rig of <see cref="FighterClips"/>, a health bar on a world canvas above
/// the head, sparks for the hits and a burst of stars for the fall.
/// </summary>
public static class FighterModel
{
    // Legs hang from the hips; the body pivots at the hips, so it can lean and fall as one.
    private const float HipY = 0.88f;
    /// <summary>
    /// Half the distance between the legs; BuildLegs multiplies it by -1 and +1.
    /// </summary>
    private const float HipX = 0.14f;
    private static readonly Vector3 ThighSize = new(0.21f, 0.50f, 0.21f);
    private const float ThighY = -0.22f;
    private static readonly Vector3 ShinSize = new(0.17f, 0.46f, 0.17f);
    private const float ShinY = -0.60f;
    private static readonly Vector3 ShoeSize = new(0.19f, 0.12f, 0.30f);
    /// <summary>
    /// Measured from the hip pivot like the other leg offsets, so the shoe's centre ends 0.88 -
    /// 0.83 = 0.05 above the model's origin. Changing HipY alone would lift or sink the feet.
    /// </summary>
    private static readonly Vector3 ShoePosition = new(0f, -0.83f, 0.05f);
    private static readonly Vector3 TrunksSize = new(0.52f, 0.36f, 0.34f);
    private const float TrunksY = 0.04f;
    private static readonly Vector3 BeltSize = new(0.50f, 0.08f, 0.33f);
    private const float BeltY = 0.20f;
    private static readonly Vector3 TorsoSize = new(0.56f, 0.72f, 0.34f);
    /// <summary>
    /// The share of the look's bulk that widens the torso and moves the shoulders out. A bulk of
    /// 0.44 makes the torso 1.22 times as wide, while shoulders and upper arms thicken by the full
    /// 1.44.
    /// </summary>
    private const float TorsoBulk = 0.5f;
    private const float TorsoY = 0.52f;
    private const float NeckY = 0.98f;
    private const float HeadSize = 0.34f;
    private const float HeadY = 0.05f;
    private static readonly Vector3 ShortHairSize = new(0.36f, 0.16f, 0.36f);
    private static readonly Vector3 MohawkSize = new(0.08f, 0.16f, 0.34f);
    private const float HairY = 0.17f;
    private const float EyeSize = 0.05f;
    private const float EyeX = 0.07f;
    private const float EyeY = 0.07f;
    /// <summary>
    /// Puts the eye on the face: from the skull's centre at HeadY the offset is (0.07, 0.02,
    /// 0.155), about 0.17 long, which is half of HeadSize. A larger head needs these offsets moved
    /// out too, or it swallows the eyes.
    /// </summary>
    private const float EyeZ = 0.155f;
    private const float ShoulderX = 0.34f;
    private const float ShoulderY = 0.78f;
    private const float ShoulderSize = 0.22f;
    private static readonly Vector3 UpperArmSize = new(0.16f, 0.42f, 0.16f);
    private const float UpperArmY = -0.18f;
    private const float ElbowY = -0.38f;
    private static readonly Vector3 ForearmSize = new(0.13f, 0.34f, 0.13f);
    private const float ForearmY = -0.15f;
    private const float GloveSize = 0.22f;
    private const float GloveY = -0.34f;
    private static readonly Color Eye = new(0.08f, 0.08f, 0.10f);

    // A dark outline round every part but the eyes: the two fighters are the only figures in the arena's
    // view, so they can afford the extra pass that makes them read as cartoon figures.
    private const float OutlineThickness = 0.022f;
    private static readonly Color OutlineColor = new(0.10f, 0.08f, 0.16f);
    /// <summary>
    /// The ids are looked up once by name, and the names must match the properties of the shader
    /// that draws the shapes.
    /// </summary>
    private static readonly int OutlineThicknessId = ShaderProperty.ToId("_outlineThickness");
    private static readonly int OutlineColorId = ShaderProperty.ToId("_outlineColor");
    private static readonly Color Belt = new(0.95f, 0.95f, 0.95f);

    // The guard: upper arms forward and in, forearms raised, gloves before the chin.
    private const float GuardShoulderPitch = -35f;
    private const float GuardShoulderRoll = 12f;
    private const float GuardElbowPitch = -100f;

    // Above the head: the health bar with the fighter's name.
    private const float BarHeight = 2.45f;
    private static readonly Vector2 BarSize = new(1.25f, 0.16f);
    /// <summary>
    /// Larger than the bar by 0.08 on both axes, which leaves an even border of 0.04 around it.
    /// </summary>
    private static readonly Vector2 BarFrameSize = new(1.33f, 0.24f);
    private static readonly Vector2 NameSize = new(1.6f, 0.26f);
    /// <summary>
    /// Half the frame's height plus half the name's, 0.12 + 0.13, so the name's box rests on the
    /// frame's top edge. Recompute it when either height changes.
    /// </summary>
    private const float NameY = 0.25f;
    private const float NameFontSize = 0.2f;
    private static readonly Color BarFrame = new(0.06f, 0.06f, 0.08f, 0.9f);
    private static readonly Color BarBack = new(0.25f, 0.05f, 0.05f, 0.9f);
    private static readonly Color NameColor = new(1f, 1f, 1f, 1f);

    // Hit sparks at the head, and the stars of a fall.
    private const float SparkHeight = 1.75f;
    private const int SparkBurst = 28;
    private const float SparkLifetime = 0.35f;
    private const float SparkSpeed = 4.5f;
    private const float SparkSize = 0.09f;
    private static readonly Color[] SparkColors = { new(1f, 1f, 1f), new(1f, 0.9f, 0.3f), new(1f, 0.55f, 0.15f) };
    private const float StarsHeight = 0.4f;
    private const int StarsBurst = 40;
    private const float StarsLifetime = 1.1f;
    private const float StarsSpeed = 3.2f;
    private const float StarsSize = 0.13f;
    private const float StarsGravity = 2.5f;
    private const float StarsSpread = 50f;
    private static readonly Color[] StarColors = { new(1f, 0.95f, 0.35f), new(1f, 1f, 1f), new(0.75f, 0.75f, 0.8f) };

    /// <summary>Builds a fighter at a local placement under a parent, hidden.</summary>
    public static FighterParts Build(Runtime rt, ToonPalette palette, AnimatorController clips, Transform parent,
        string name, string shownName, FighterLook look, Color barColor, Vector3 position, float yawDegrees)
    {
        var root = new SceneObject(rt, name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, yawDegrees, 0f));

        var model = new SceneObject(rt, "Model", root.Transform);
        // The size scales the model alone. Whatever hangs from the root instead must multiply its
        // own height by look.Size, as the sparks and the health bar do.
        model.Transform.LocalScale = new Vector3(look.Size);
        // Legs and body are both children of this one pivot, so moving it carries the whole
        // figure, while a leaning body leaves the legs where they are.
        var rig = ToonPalette.Pivot(rt, model.Transform, "Rig", Vector3.Zero);
        BuildLegs(rt, palette, rig.Transform, look);
        BuildBody(rt, palette, rig.Transform, look);
        // Has to follow BuildLegs and BuildBody, since a shape added later would get no outline.
        Outline(model);
        model.AddComponent(new Animator(clips));
        model.AddComponent<AnimationEvent>();

        var fill = BuildHealthBar(rt, root.Transform, shownName, barColor, look.Size);

        var sparks = new SceneObject(rt, "DamageSparks", root.Transform);
        // Follows the scaled head: at size 1.255 the sparks start at about 2.2 instead of 1.75.
        sparks.Transform.LocalPosition = new Vector3(0f, SparkHeight * look.Size, 0f);
        // Does not play on enable, so showing the fighter sets off no sparks; the effect is
        // returned for the caller to play on a hit.
        var sparkEffect = ParticleBursts.AddBurst(sparks,
            new BurstSettings(SparkBurst, SparkLifetime, SparkSpeed, SparkSize, SparkColors) { PlayOnEnable = false });

        // Works the other way round from the sparks: the burst plays when its object is enabled,
        // so the caller triggers it by activating DeathEffect.
        var stars = new SceneObject(rt, "DeathEffect", root.Transform);
        stars.Transform.LocalPosition = new Vector3(0f, StarsHeight, 0f);
        ParticleBursts.AddBurst(stars, new BurstSettings(StarsBurst, StarsLifetime, StarsSpeed, StarsSize, StarColors)
        {
            PlayOnEnable = true,
            Gravity = StarsGravity,
            Shape = EmitShape.Cone,
            SpreadDegrees = StarsSpread,
        });
        // The stars need their own inactive flag; without it, activating the root would enable
        // them as well and fire the burst as the fighter appears.
        stars.SetActive(false);

        root.SetActive(false);
        return new FighterParts(root, model, fill, sparkEffect, stars);
    }

    private static void BuildLegs(Runtime rt, ToonPalette p, Transform rig, FighterLook look)
    {
        // Takes the values -1 and +1 only, so both legs come from the same lines, mirrored in x.
        for (int side = -1; side <= 1; side += 2)
        {
            var leg = ToonPalette.Pivot(rt, rig, side < 0 ? "LegL" : "LegR", new Vector3(side * HipX, HipY, 0f));
            var t = leg.Transform;
            p.Shape(rt, t, "Thigh", MeshShape.Sphere, new Vector3(0f, ThighY, 0f), ThighSize, look.Skin);
            p.Shape(rt, t, "Shin", MeshShape.Sphere, new Vector3(0f, ShinY, 0f), ShinSize, look.Skin);
            p.Shape(rt, t, "Shoe", MeshShape.Sphere, ShoePosition, ShoeSize, look.Shoes);
        }
    }

    private static void BuildBody(Runtime rt, ToonPalette p, Transform rig, FighterLook look)
    {
        var body = ToonPalette.Pivot(rt, rig, "Body", new Vector3(0f, HipY, 0f));
        var t = body.Transform;
        // The full factor is for shoulders and upper arms. Forearms, gloves, head, trunks and belt
        // keep their size whatever the bulk.
        float bulk = 1f + look.Bulk;
        p.Shape(rt, t, "Trunks", MeshShape.Sphere, new Vector3(0f, TrunksY, 0f), TrunksSize, look.Trunks);
        p.Shape(rt, t, "Belt", MeshShape.Cylinder, new Vector3(0f, BeltY, 0f), BeltSize, Belt);
        // Widens x and z but not y, so a bulky fighter gets broader without getting taller and the
        // neck still meets the torso.
        var torso = TorsoSize * new Vector3(1f + look.Bulk * TorsoBulk, 1f, 1f + look.Bulk * TorsoBulk);
        p.Shape(rt, t, "Torso", MeshShape.Sphere, new Vector3(0f, TorsoY, 0f), torso, look.Skin);

        var head = ToonPalette.Pivot(rt, t, "Head", new Vector3(0f, NeckY, 0f));
        var h = head.Transform;
        p.Shape(rt, h, "Skull", MeshShape.Sphere, new Vector3(0f, HeadY, 0f), new Vector3(HeadSize), look.Skin);
        // Bald has no branch and adds nothing; a new hair style also leaves the head bare until it
        // gets a branch here.
        if (look.HairStyle == FighterHair.Short)
            p.Shape(rt, h, "Hair", MeshShape.Sphere, new Vector3(0f, HairY, -0.02f), ShortHairSize, look.Hair);
        else if (look.HairStyle == FighterHair.Mohawk)
            p.Shape(rt, h, "Mohawk", MeshShape.Sphere, new Vector3(0f, HairY + 0.03f, 0f), MohawkSize, look.Hair);
        for (int side = -1; side <= 1; side += 2)
            p.Shape(rt, h, "Eye", MeshShape.Sphere, new Vector3(side * EyeX, EyeY, EyeZ), new Vector3(EyeSize), Eye);

        for (int side = -1; side <= 1; side += 2)
        {
            // Moves out by the same factor as the torso's width, which keeps the arms at its sides
            // instead of inside it.
            float x = side * ShoulderX * (1f + look.Bulk * TorsoBulk);
            p.Shape(rt, t, "Shoulder", MeshShape.Sphere, new Vector3(x, ShoulderY, 0f), new Vector3(ShoulderSize * bulk),
                look.Skin);
            var arm = ToonPalette.Pivot(rt, t, side < 0 ? "ArmL" : "ArmR", new Vector3(x, ShoulderY, 0f));
            // The roll changes sign with the side, +12 for the left arm and -12 for the right, so
            // both lean inwards.
            arm.Transform.LocalRotation = Transform.FromEuler(new Vector3(GuardShoulderPitch, 0f, -side * GuardShoulderRoll));
            var upper = UpperArmSize * new Vector3(bulk, 1f, bulk);
            p.Shape(rt, arm.Transform, "UpperArm", MeshShape.Sphere, new Vector3(0f, UpperArmY, 0f), upper, look.Skin);
            var forearm = ToonPalette.Pivot(rt, arm.Transform, "Forearm", new Vector3(0f, ElbowY, 0f));
            // Adds to the upper arm's pitch: -35 - 100 = -135 degrees, leaving aside the roll,
            // which turns a hanging forearm to point forward and up. Changing the shoulder pitch
            // therefore moves the glove too.
            forearm.Transform.LocalRotation = Transform.FromEuler(new Vector3(GuardElbowPitch, 0f, 0f));
            // Shares its name with the pivot above it; the pivot carries the bend, this child only
            // the shape.
            p.Shape(rt, forearm.Transform, "Forearm", MeshShape.Sphere, new Vector3(0f, ForearmY, 0f), ForearmSize,
                look.Skin);
            p.Shape(rt, forearm.Transform, "Glove", MeshShape.Sphere, new Vector3(0f, GloveY, 0f), new Vector3(GloveSize),
                look.Gloves);
        }
    }

    private static void Outline(SceneObject model)
    {
        var block = new MaterialPropertyBlock();
        block.SetFloat(OutlineThicknessId, OutlineThickness);
        block.SetColor(OutlineColorId, OutlineColor);
        // Goes by name, so both eyes must keep the name "Eye" to stay free of the outline.
        // Inactive objects are included, so a hidden shape gets its outline too.
        foreach (var renderer in model.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (renderer.Owner.Name != "Eye") renderer.SetPropertyBlock(block);
    }

    // The bar reads from the fight camera whichever way the fighter turns: its canvas keeps the world's axes.
    private static Image BuildHealthBar(Runtime rt, Transform root, string shownName, Color barColor, float size)
    {
        var canvas = new SceneObject(rt, "HealthBarCanvas", root);
        canvas.Transform.LocalPosition = new Vector3(0f, BarHeight * size, 0f);
        // Sets the world rotation, not the local one, which cancels the yaw of the root. Build
        // must therefore turn the root before it calls this method.
        canvas.Transform.Rotation = Quaternion.Identity;
        canvas.AddComponent<Canvas>(c =>
        {
            c.Mode = CanvasMode.World;
            c.ReferenceSize = BarFrameSize;
        });
        canvas.AddComponent<RectTransform>(r => r.SizeDelta = BarFrameSize);

        UiChild(rt, canvas.Transform, "Frame", Vector2.Zero, BarFrameSize).AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = BarFrame;
            i.RaycastTarget = false;
        });
        // Returned to the caller as HealthFill. It starts full, and lowering FillAmount uncovers
        // BackColor.
        var fill = UiChild(rt, canvas.Transform, "Fill", Vector2.Zero, BarSize).AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.Color = barColor;
            i.BackColor = BarBack;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
        UiChild(rt, canvas.Transform, "Name", new Vector2(0f, NameY), NameSize).AddComponent<TextLabel>(l =>
        {
            l.Text = shownName;
            l.FontSize = NameFontSize;
            l.Color = NameColor;
        });
        return fill;
    }

    /// <summary>
    /// Creates a child with the given rectangle size, placed in the plane of its parent canvas.
    /// </summary>
    private static SceneObject UiChild(Runtime rt, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(rt, name, parent);
        obj.AddComponent<RectTransform>(r => r.SizeDelta = size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }
}
