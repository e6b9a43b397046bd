/*
 * Turns one number, the player's level or an enemy's step up the ladder, into the colours and
 * proportions from which a fighter is built. Both methods of FighterLooks only read fixed tables
 * and return a complete FighterLook, so the same number gives the same look. Table colours are
 * picked by remainder and so repeat, while size and bulk grow in a straight line with no upper
 * limit.
 */
using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>How one fighter looks: colours, size, build and hair.</summary>
public readonly record struct FighterLook(
    Color Skin,
    Color Hair,
    Color Trunks,
    Color Gloves,
    Color Shoes,
    float Size,
    float Bulk,
    FighterHair HairStyle);

/// <summary>
/// The values must stay 0 to 2, because Enemy casts step % 3 straight to this type.
/// </summary>
public enum FighterHair
{
    Bald,
    Short,
    Mohawk,
}

/// <summary>The looks of the arena's fighters: the player's wear the hue of their athlete level, the enemies grow meaner up the ladder.</summary>
public static class FighterLooks
{
    private static readonly Color[] PlayerSkin = { new(0.96f, 0.80f, 0.66f), new(0.60f, 0.41f, 0.29f) };
    private static readonly Color PlayerHair = new(0.36f, 0.22f, 0.12f);
    private static readonly Color PlayerGloves = new(0.20f, 0.45f, 0.95f);
    private static readonly Color Shoe = new(0.95f, 0.95f, 0.95f);

    private static readonly Color[] EnemySkin =
    {
        new(0.93f, 0.76f, 0.62f), new(0.55f, 0.38f, 0.27f), new(0.80f, 0.62f, 0.48f), new(0.42f, 0.29f, 0.21f),
        new(0.98f, 0.84f, 0.72f),
    };

    // Never the hue of a player level (grey, green, blue, purple, gold), so the corners read apart.
    private static readonly Color[] EnemyTrunks =
    {
        new(0.80f, 0.12f, 0.12f), new(0.92f, 0.45f, 0.10f), new(0.10f, 0.10f, 0.12f), new(0.45f, 0.06f, 0.12f),
        new(0.62f, 0.05f, 0.30f), new(0.60f, 0.25f, 0.08f), new(0.25f, 0.25f, 0.28f), new(0.95f, 0.30f, 0.45f),
        new(0.50f, 0.02f, 0.02f), new(0.20f, 0.02f, 0.04f),
    };

    private static readonly Color EnemyHair = new(0.07f, 0.06f, 0.06f);
    private static readonly Color EnemyGloves = new(0.85f, 0.12f, 0.12f);
    private static readonly Color EnemyShoe = new(0.15f, 0.15f, 0.17f);

    private const float PlayerSizePerLevel = 0.06f;
    private const float PlayerBulkPerLevel = 0.22f;
    private const float EnemyBaseSize = 0.94f;
    private const float EnemySizePerStep = 0.045f;
    private const float EnemyBulkPerStep = 0.11f;

    /// <summary>
    /// Needs a level of 0 or more: -1 % 2 is -1, which is outside the skin table. Only the badge
    /// index is clamped, so size and bulk keep growing past the last badge; level 3 gives skin 1,
    /// size 1.18 and bulk 0.66.
    /// </summary>
    public static FighterLook Player(int level) => new(
        PlayerSkin[level % PlayerSkin.Length],
        PlayerHair,
        AthleteLook.Badge(Math.Clamp(level, 0, AthleteLook.LevelCount - 1)),
        PlayerGloves,
        Shoe,
        1f + PlayerSizePerLevel * level,
        PlayerBulkPerLevel * level,
        FighterHair.Short);

    /// <summary>
    /// Step 7 gives skin 2, trunks 7, size 0.94 + 0.315 = 1.255, bulk 0.77 and hair 7 % 3 = 1,
    /// Short. Colours and hair together repeat after 30 steps. A negative step would index outside
    /// the tables.
    /// </summary>
    public static FighterLook Enemy(int step) => new(
        EnemySkin[step % EnemySkin.Length],
        EnemyHair,
        EnemyTrunks[step % EnemyTrunks.Length],
        EnemyGloves,
        EnemyShoe,
        EnemyBaseSize + EnemySizePerStep * step,
        EnemyBulkPerStep * step,
        (FighterHair)(step % 3));
}
