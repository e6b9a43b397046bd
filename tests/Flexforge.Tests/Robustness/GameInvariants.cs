using Flexforge.Engine;
using Flexforge.Game;

namespace Flexforge.Tests.Robustness;

/// <summary>
/// What must hold in the game scene after every input event, whatever the input: the athletes fit the open
/// points and each stands on a point of its own, the stored athlete counts match the level lists whenever the
/// gym saves, no spend takes a count below zero, and the section on screen is the one the game thinks it shows.
/// </summary>
internal sealed class GameInvariants
{
    private readonly WatchedSettings _settings;
    private ResourceManager? _watchedCounters;
    private string? _broken;

    public GameInvariants(WatchedSettings settings)
    {
        _settings = settings;
        _settings.Written = OnWritten;
    }

    /// <summary>Saves of the athlete counts seen, each checked against the level lists.</summary>
    public int SavesChecked { get; private set; }

    private void Break(string why) => _broken ??= why;

    // The gym saves the five counts in level order; once the last is written they must match the lists.
    private void OnWritten(string key, int value)
    {
        if (key != Save.LevelKeys[^1] || MergeManager.instance is not { } merge) return;
        SavesChecked++;
        var lists = GameProbe.LevelLists(merge);
        for (int level = 0; level < lists.Length; level++)
            if (GameProbe.StoredCount(_settings, level) != lists[level].Count)
                Break($"a save stored {GameProbe.StoredCount(_settings, level)} athletes of level {level}, " +
                      $"the gym lists {lists[level].Count}");
    }

    private void OnResourceChanged(ResourceType type, int before, int after)
    {
        if (after < 0 && after < before) Break($"{type} went from {before} to {after}");
    }

    /// <summary>Throws when anything above is broken; <paramref name="context"/> says after what.</summary>
    public void Check(Runtime runtime, Func<string> context)
    {
        WatchCounters();
        if (runtime.ActiveSceneIndex == 0) CheckGym();
        if (_broken is not null) throw new InvariantBrokenException($"{_broken} ({context()})");
    }

    private void WatchCounters()
    {
        var counters = ResourceManager.instance;
        if (counters is null || ReferenceEquals(counters, _watchedCounters)) return;
        _watchedCounters = counters;
        foreach (var counter in counters.resourceControllers)
        {
            var type = counter.resourceType;
            counter.ResourceChangedEvent += (before, after) => OnResourceChanged(type, before, after);
        }
    }

    private void CheckGym()
    {
        if (MergeManager.instance is not { } merge || PlatformManager.instance is not { } platform) return;
        var open = GameProbe.OpenPoints(platform);
        int listed = GameProbe.ListedAthletes(merge);
        if (listed > open.Count) Break($"{listed} athletes on {open.Count} open points");

        var taken = new HashSet<PointController>();
        var lists = GameProbe.LevelLists(merge);
        for (int level = 0; level < lists.Length; level++)
            foreach (var athlete in lists[level])
            {
                if (Component.IsNullOrDestroyed(athlete)) { Break($"a destroyed athlete is listed at level {level}"); continue; }
                if (athlete.sportsmanLevel != level) Break($"an athlete of level {athlete.sportsmanLevel} is listed at level {level}");
                var point = athlete.ownerPoint;
                if (point is null) Break($"a level-{level} athlete has no point");
                else if (!point.isOccupied) Break($"a level-{level} athlete stands on a point marked free");
                else if (!point.Owner.ActiveSelf) Break($"a level-{level} athlete stands on a point not opened");
                else if (!taken.Add(point)) Break($"two athletes share the point at {point.coordinates}");
            }

        foreach (var point in platform.AvailablePoints)
            if (point.isOccupied) Break($"the free list holds the taken point at {point.coordinates}");
        foreach (var point in open)
            if (point.isOccupied && !taken.Contains(point)) Break($"the point at {point.coordinates} is taken by no listed athlete");

        foreach (var counter in ResourceManager.instance?.resourceControllers ?? Array.Empty<ResourceController>())
            if (counter.GetResource() < 0) Break($"{counter.resourceType} is {counter.GetResource()}");

        if (ChangeSection.instance is { } section)
        {
            bool arena = section.onArena;
            if (section.gym.ActiveSelf == arena) Break($"onArena is {arena} but the gym is {(arena ? "shown" : "hidden")}");
            if (section.arena.ActiveSelf != arena) Break($"onArena is {arena} but the arena is {(arena ? "hidden" : "shown")}");
            if (section.fightCanvas.ActiveSelf != arena)
                Break($"onArena is {arena} but the arena's interface is {(arena ? "hidden" : "shown")}");
            if (arena && section.gymCanvas.ActiveInHierarchy) Break("the gym's buttons are shown in the arena");
        }
    }
}

internal sealed class InvariantBrokenException(string message) : Exception(message);
