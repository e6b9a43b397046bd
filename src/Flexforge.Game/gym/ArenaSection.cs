namespace Flexforge.Game;

/// <summary>
/// What the gym asks of the section change: whether the arena is shown, and its return-to-gym event.
/// A scene without the arena counts as never showing it.
/// </summary>
internal static class ArenaSection
{
    public static bool IsShown => ChangeSection.instance is { onArena: true };

    public static void AddToGymListener(Action listener)
    {
        if (ChangeSection.instance is { } section) section.ToGymEvent += listener;
    }

    public static void RemoveToGymListener(Action listener)
    {
        if (ChangeSection.instance is { } section) section.ToGymEvent -= listener;
    }
}
