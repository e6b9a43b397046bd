using System.Globalization;

namespace Flexforge.Engine;

/// <summary>
/// Moves a damaged settings file (or a folder or pipe standing where one belongs) aside as "&lt;name&gt;.corrupt-&lt;UTC time&gt;" so the player (or we) can look at it,
/// and keeps only the newest five of each name, so a file damaged at every start does not fill the folder.
/// </summary>
internal static class DamagedFiles
{
    public const int Kept = 5;
    public const string Marker = ".corrupt-";
    public const string TimeFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    /// <summary>Moves the file aside and returns the new file name (without folder). Throws on I/O errors.</summary>
    public static string SetAside(ISettingsFileSystem files, string path, DateTime utcNow)
    {
        string target = path + Marker + utcNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        // Two files set aside within one millisecond get successive stamps, which still sort by age.
        while (files.Exists(target))
        {
            utcNow = utcNow.AddMilliseconds(1);
            target = path + Marker + utcNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        }
        files.MoveAside(path, target);
        DeleteOldest(files, path);
        return Path.GetFileName(target);
    }

    /// <summary>The files set aside from <paramref name="path"/>, oldest first.</summary>
    public static List<string> List(ISettingsFileSystem files, string path)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string prefix = Path.GetFileName(path) + Marker;
        var found = new List<string>();
        foreach (string candidate in files.ListFiles(folder, prefix + "*"))
        {
            string stamp = Path.GetFileName(candidate).Substring(prefix.Length);
            if (DateTime.TryParseExact(stamp, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                found.Add(candidate);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static void DeleteOldest(ISettingsFileSystem files, string path)
    {
        try
        {
            var found = List(files, path);
            for (int i = 0; i < found.Count - Kept; i++) files.Delete(found[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Old damaged copies that stay are untidy, not harmful.
        }
    }
}
