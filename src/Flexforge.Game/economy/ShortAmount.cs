namespace Flexforge.Game;

/// <summary>
/// Money written short where the full figure would not fit: 9999, then 12.3K, 123K, 4.5M, 2.1B. The figure
/// is cut, never rounded up, so the text never promises more than is paid.
/// </summary>
public static class ShortAmount
{
    /// <summary>Figures below this are written in full.</summary>
    public const long FullBelow = 10_000;

    public static string Format(long amount)
    {
        if (amount < 0) return "-" + Format(-Math.Max(amount, -long.MaxValue));
        if (amount < FullBelow) return amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (amount < 1_000_000) return Scaled(amount, 1_000, "K");
        if (amount < 1_000_000_000) return Scaled(amount, 1_000_000, "M");
        if (amount < 1_000_000_000_000) return Scaled(amount, 1_000_000_000, "B");
        return Scaled(amount, 1_000_000_000_000, "T");
    }

    // One decimal while the whole part has one or two digits (12.3K), none from three on (123K).
    private static string Scaled(long amount, long unit, string suffix)
    {
        long whole = amount / unit;
        if (whole >= 100) return whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        long tenth = amount % unit * 10 / unit;
        return whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." +
            tenth.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
