namespace Flexforge.Game;

/// <summary>
/// What the gym asks of the section change: whether the arena is shown, and its return-to-gym event.
/// Until the arena exists the gym treats it as never shown.
/// </summary>
internal static class ArenaSection
{
    public static bool IsShown => false;

    public static void AddToGymListener(Action listener) { }

    public static void RemoveToGymListener(Action listener) { }
}
