using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// The colours of the athletes: each level has its own outfit hue (grey, green, blue, purple, gold) that
/// grows brighter with the income level; the two looks of a level differ in skin, hair and shorts.
/// </summary>
public static class AthleteLook
{
    public const int LevelCount = 5;
    public const int LooksPerLevel = 2;
    public const int IncomeModelCount = 10;

    private static readonly Color[] DullOutfit =
    {
        new(0.42f, 0.45f, 0.50f), new(0.18f, 0.42f, 0.22f), new(0.16f, 0.28f, 0.55f), new(0.36f, 0.18f, 0.50f),
        new(0.58f, 0.40f, 0.10f),
    };

    private static readonly Color[] BrightOutfit =
    {
        new(0.90f, 0.92f, 0.96f), new(0.30f, 0.95f, 0.42f), new(0.22f, 0.62f, 1.00f), new(0.80f, 0.42f, 1.00f),
        new(1.00f, 0.82f, 0.12f),
    };

    private static readonly Color[] Skin = { new(0.96f, 0.80f, 0.66f), new(0.60f, 0.41f, 0.29f) };
    private static readonly Color[] Hair = { new(0.36f, 0.22f, 0.12f), new(0.07f, 0.06f, 0.06f) };
    private static readonly Color[] Shorts = { new(0.14f, 0.16f, 0.26f), new(0.48f, 0.13f, 0.14f) };

    public static readonly Color Shoe = new(0.95f, 0.95f, 0.95f);
    public static readonly Color Eye = new(0.08f, 0.08f, 0.10f);
    public static readonly Color DumbbellBar = new(0.72f, 0.72f, 0.76f);
    public static readonly Color DumbbellPlate = new(0.16f, 0.16f, 0.19f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.18f);
    public static readonly Color BarFill = new(1.00f, 0.86f, 0.15f);
    public static readonly Color BarBack = new(0.22f, 0.20f, 0.28f, 1f);
    public static readonly Color BarFrame = new(0.08f, 0.07f, 0.12f, 0.9f);
    public static readonly Color BadgeText = new(0.06f, 0.06f, 0.08f);
    public static readonly Color PopUpText = new(0.50f, 1.00f, 0.25f);

    // Even the first income model is not fully dull, so the hue reads from the start.
    private const float StartBrightness = 0.25f;

    /// <summary>The outfit colour of a level at an income model (0 to 9).</summary>
    public static Color Outfit(int level, int incomeModel)
    {
        float t = StartBrightness + (1f - StartBrightness) * Muscle(incomeModel);
        return Color.Lerp(DullOutfit[level], BrightOutfit[level], t);
    }

    /// <summary>The level's badge colour (its brightest outfit).</summary>
    public static Color Badge(int level) => BrightOutfit[level];

    public static Color SkinOf(int look) => Skin[look];
    public static Color HairOf(int look) => Hair[look];
    public static Color ShortsOf(int look) => Shorts[look];

    /// <summary>0 for the first income model, 1 for the last: how far the muscles have grown.</summary>
    public static float Muscle(int incomeModel) => Math.Clamp(incomeModel / (float)(IncomeModelCount - 1), 0f, 1f);
}
