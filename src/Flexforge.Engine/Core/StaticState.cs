namespace Flexforge.Engine;

/// <summary>
/// Static state (singleton instances, static events) registers a reset here, and every new
/// <see cref="Runtime"/> runs all resets, so two runtimes (or two tests) never see each other's managers.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    /// <summary>Registers a reset; typically called from a static constructor.</summary>
    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset.</summary>
    public static void ResetAll()
    {
        Action[] copy;
        lock (Gate) copy = Resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
