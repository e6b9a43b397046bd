namespace Flexforge.Desktop.Rendering;

/// <summary>
/// Finds a bold sans TrueType font on this machine: the file FLEXFORGE_FONT names when it exists, otherwise
/// the first of a short list of common fonts in the usual font folders. None found (or FLEXFORGE_FONT set to
/// "builtin") means raylib's own font.
/// </summary>
public static class FontFinder
{
    public const string Variable = "FLEXFORGE_FONT";

    /// <summary>The value of <see cref="Variable"/> that asks for raylib's built-in font.</summary>
    public const string BuiltIn = "builtin";

    /// <summary>Preferred files, best first.</summary>
    public static readonly string[] Candidates =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "OpenSans-Bold.ttf",
        "FreeSansBold.ttf", "Ubuntu-B.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf",
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf",
    };

    /// <summary>A font path, or null. Says why when the named font cannot be used.</summary>
    public static string? Find(Func<string, string?> getVariable, TextWriter errors, IEnumerable<string>? folders = null)
    {
        string? named = getVariable(Variable);
        if (!string.IsNullOrWhiteSpace(named))
        {
            if (string.Equals(named.Trim(), BuiltIn, StringComparison.OrdinalIgnoreCase)) return null;
            if (File.Exists(named)) return named;
            errors.WriteLine($"flexforge: {Variable} names {named}, which is not a readable file; looking for another font");
        }
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in folders ?? DefaultFolders())
            Collect(folder, found);
        foreach (string name in Candidates)
            if (found.TryGetValue(name, out var path)) return path;
        return null;
    }

    public static IEnumerable<string> DefaultFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts/Supplemental";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0) yield return windows;
    }

    // A font folder is a small tree; an unreadable part of it is skipped, not fatal.
    private static void Collect(string folder, Dictionary<string, string> found)
    {
        if (!Directory.Exists(folder)) return;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*.ttf", options))
                found.TryAdd(Path.GetFileName(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
