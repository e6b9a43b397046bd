namespace Flexforge.Desktop.Storage;

/// <summary>Where the player's progress lives: the folder given on the command line or the per-user default.</summary>
public static class DataFolder
{
    public const string AppFolderName = "flexforge";

    /// <summary>The per-user default: the local application data folder, then flexforge.</summary>
    public static string Default(Func<string, string?> getEnvironmentVariable)
    {
        // Without Create the call answers "" while the folder does not exist yet (a fresh account).
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            string? home = getEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home))
                throw new LaunchError("no per-user data folder could be found; pass --data-dir DIR");
            root = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, AppFolderName);
    }
}
