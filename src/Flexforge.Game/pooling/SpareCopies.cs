using Flexforge.Engine;

namespace Flexforge.Game;

/// <summary>
/// Hidden copies that one owner keeps for reuse, so what it shows many times a second (pop-up labels,
/// flying icons, drinks) is not built and destroyed each time. A spare left unused for
/// <see cref="KeepSeconds"/> of game time is destroyed, so a quiet gym holds none; once the owner has
/// closed the spares, copies handed back are destroyed instead.
/// </summary>
public sealed class SpareCopies
{
    // Oldest first: those at the front have waited longest.
    private readonly List<SceneObject> _spares = new();
    private readonly List<double> _since = new();

    public SpareCopies(float keepSeconds) => KeepSeconds = keepSeconds;

    public float KeepSeconds { get; }

    /// <summary>Spares waiting now.</summary>
    public int Count => _spares.Count;

    /// <summary>True once the owner is gone.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The spare put away last, still hidden; false when there is none.</summary>
    public bool TryTake(out SceneObject copy)
    {
        while (_spares.Count > 0)
        {
            int last = _spares.Count - 1;
            copy = _spares[last];
            _spares.RemoveAt(last);
            _since.RemoveAt(last);
            if (!copy.IsDestroyed) return true;
        }
        copy = null!;
        return false;
    }

    /// <summary>Hides a copy and keeps it; one already kept is left alone, and after closing it is destroyed.</summary>
    public void Keep(SceneObject copy, double now)
    {
        if (copy.IsDestroyed) return;
        if (IsClosed)
        {
            copy.Runtime.Destroy(copy);
            return;
        }
        if (_spares.Contains(copy)) return;
        copy.SetActive(false);
        _spares.Add(copy);
        _since.Add(now);
    }

    /// <summary>Destroys the spares that have waited longer than <see cref="KeepSeconds"/>.</summary>
    public void Trim(double now)
    {
        while (_spares.Count > 0 && now - _since[0] >= KeepSeconds)
        {
            var copy = _spares[0];
            _spares.RemoveAt(0);
            _since.RemoveAt(0);
            if (!copy.IsDestroyed) copy.Runtime.Destroy(copy);
        }
    }

    /// <summary>The owner is going: destroys the spares, and copies handed back later are destroyed too.</summary>
    public void Close()
    {
        IsClosed = true;
        foreach (var copy in _spares)
            if (!copy.IsDestroyed) copy.Runtime.Destroy(copy);
        _spares.Clear();
        _since.Clear();
    }
}
