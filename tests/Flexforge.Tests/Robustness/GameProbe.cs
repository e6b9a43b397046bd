/*
 * Turns the running game and its stored settings into plain lists and counts that a check can
 * compare, without changing either. The level lists and the stored counts share one index, the
 * athlete level, so Monkey can set them side by side after a restart. The object counts walk the
 * transform tree from the live roots or athletes with an explicit stack, and a destroyed object is
 * left out together with all below it.
 */
using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Robustness;

/// <summary>Reads the running game's state for the monkey and soak tests.</summary>
internal static class GameProbe
{
    /// <summary>
    /// The position in the array is the athlete level, the same index that StoredCount takes into
    /// Save.LevelKeys; changing the order here would compare the wrong levels.
    /// </summary>
    public static List<SportsmanController>[] LevelLists(MergeManager merge) => new[]
    {
        merge.Level0Sportsman, merge.Level1Sportsman, merge.Level2Sportsman, merge.Level3Sportsman, merge.Level4Sportsman,
    };

    public static int ListedAthletes(MergeManager merge)
    {
        int n = 0;
        foreach (var list in LevelLists(merge)) n += list.Count;
        return n;
    }

    /// <summary>Points of the platform that have been opened (shown), whichever section is on screen.</summary>
    public static List<PointController> OpenPoints(PlatformManager platform)
    {
        var open = new List<PointController>();
        foreach (var child in platform.pointContainer.Children)
            if (child.Owner.ActiveSelf && child.Owner.GetComponent<PointController>() is { } point) open.Add(point);
        return open;
    }

    /// <summary>
    /// A key that was never stored reads as 0 athletes.
    /// </summary>
    public static int StoredCount(IStoredSettings settings, int level) => settings.GetInt(Save.LevelKeys[level], 0);

    /// <summary>
    /// A missing key reads as TutorialRunning, so a fresh install counts as still in the tutorial.
    /// </summary>
    public static bool TutorialOver(IStoredSettings settings) =>
        settings.GetInt(Save.InTutorialKey, Save.TutorialRunning) != Save.TutorialRunning;

    /// <summary>Every live scene object.</summary>
    public static int CountObjects(Runtime runtime)
    {
        int n = 0;
        foreach (var root in runtime.Roots) if (!root.IsDestroyed) n += CountSubtree(root.Transform);
        return n;
    }

    /// <summary>Objects in the subtrees of every athlete that has not been destroyed yet.</summary>
    public static int CountAthleteObjects()
    {
        // Without a holder there are no athletes to walk, and the count is 0.
        if (SportsmanHolder.instance is not { } holder) return 0;
        int n = 0;
        foreach (var athlete in holder.activeSportsmen) if (!athlete.IsDestroyed) n += CountSubtree(athlete.Transform);
        return n;
    }

    /// <summary>
    /// Counts top itself, so an object without children gives 1, and one with two children, one of
    /// them destroyed, gives 2. Only children are tested for destruction; the caller must test top.
    /// </summary>
    private static int CountSubtree(Transform top)
    {
        int n = 0;
        var stack = new Stack<Transform>();
        stack.Push(top);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            foreach (var child in t.Children) if (!child.Owner.IsDestroyed) stack.Push(child);
        }
        return n;
    }

    /// <summary>Live scene objects by name.</summary>
    public static Dictionary<string, int> CountByName(Runtime runtime)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<Transform>();
        foreach (var root in runtime.Roots) if (!root.IsDestroyed) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // A name seen for the first time starts from 0. Names that differ only in case are
            // counted apart.
            counts[t.Owner.Name] = counts.GetValueOrDefault(t.Owner.Name) + 1;
            foreach (var child in t.Children) if (!child.Owner.IsDestroyed) stack.Push(child);
        }
        return counts;
    }
}
